using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Scopefall.Content.Screens;

/// <summary>Calls its listeners each time its panel opens (the scene's hook for what a panel asks for once it is up).</summary>
public sealed class OpenCall : Behaviour
{
    public UiEvent opened { get; } = new();

    protected override void OnEnable() => opened.Invoke();
}
