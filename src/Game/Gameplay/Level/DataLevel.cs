using Scopefall.Engine;

namespace Scopefall.Game.Gameplay;

/// <summary>The data of one numbered level, on a level data template: which map it is played on.</summary>
public sealed class DataLevel : Behaviour
{
    /// <summary>Index of the map template the level uses.</summary>
    public int Map;
}
