using Scopefall.Engine;

namespace Scopefall.Game.FrontEnd;

/// <summary>Sits on the win panel's multiplier needle and hands its animation events to the panel.</summary>
public sealed class Event_Anim : Behaviour
{
    public PannelWinControl? pannelWin;

    /// <summary>The needle entered the segment of multiplier <paramref name="value"/>.</summary>
    public void Change_Value_X(float value)
    {
        if (pannelWin.IsAlive()) pannelWin!.Change_Value_X(value);
    }
}
