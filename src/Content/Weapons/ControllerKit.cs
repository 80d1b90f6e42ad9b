using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Weapons;

/// <summary>State-machine pieces both controllers use.</summary>
internal static class ControllerKit
{
    /// <summary>A state that plays its clip once and hands back to <paramref name="rest"/> on its last frame.</summary>
    public static AnimatorState Returning(AnimatorStateMachine sm, AnimatorState rest, string name, AnimationClip clip)
    {
        var s = sm.AddState(name, clip);
        var back = s.AddTransition(rest);
        back.hasExitTime = true;
        back.exitTime = 1f;
        // Every clip ends on the rest pose, so the hand-back needs no fade (a fade would blend toward the bind pose).
        back.duration = 0f;
        return s;
    }

    /// <summary>
    /// The round-by-round reload: the open plays once, the insert loops one round at a time while the
    /// reloading parameter holds, and the close runs at the end of the loop in which it dropped.
    /// </summary>
    public static void Cycled(AnimatorStateMachine sm, AnimatorState rest, AnimationClip open, AnimationClip insert, AnimationClip close)
    {
        var openState = sm.AddState(AnimatorNames.ReloadCycledState, open);
        var insertState = sm.AddState(AnimatorNames.ReloadCycledInsertState, insert);
        insertState.loop = true;
        var closeState = Returning(sm, rest, AnimatorNames.ReloadCycledCloseState, close);
        var t = openState.AddTransition(insertState);
        t.hasExitTime = true;
        t.exitTime = 1f;
        t.duration = 0f;
        var end = insertState.AddTransition(closeState).AddCondition(AnimatorConditionMode.IfNot, 0, AnimatorNames.Reloading);
        end.hasExitTime = true;
        end.exitTime = 0.99f;
        end.duration = 0f;
    }
}
