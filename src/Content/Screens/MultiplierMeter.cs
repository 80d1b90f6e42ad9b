using System.Numerics;
using Scopefall.Content.Props;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using static Scopefall.Content.Screens.FrontEndParts;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Content.Screens;

/// <summary>
/// The win panel's multiplier meter: a row of multiplier segments and a pointer that swings over
/// them. Each time the pointer enters a segment its clip's event hands that multiplier to the panel.
/// </summary>
public static class MultiplierMeter
{
    /// <summary>The segments left to right; the rarest and best in the middle.</summary>
    public static readonly float[] Multipliers = { 1.5f, 2f, 3f, 5f, 3f, 2f, 1.5f };

    public const float SegmentWidth = 88f, SegmentHeight = 84f;
    public const float SwingSeconds = 2.4f;
    public const string PointerName = "Pointer";
    public const string ClipName = "Needle_Swing";

    /// <summary>The pointer reaches this far either side of the centre, just inside the end segments.</summary>
    public static float Reach => Multipliers.Length * SegmentWidth * 0.5f - 12f;

    private static AnimatorController? _controller;

    public static AnimatorController Controller => _controller ??=
        PropClips.Controller("Multiplier Needle", (PannelWinControl.needle_swing_state, BuildClip()));

    /// <summary>The pointer's offset from the centre <paramref name="t"/> seconds into a swing.</summary>
    public static float PointerX(float t) => Reach * MathF.Sin(MathF.Tau * t / SwingSeconds);

    /// <summary>The segment under offset <paramref name="x"/>.</summary>
    public static int SegmentAt(float x)
    {
        int i = (int)MathF.Floor((x + Multipliers.Length * SegmentWidth * 0.5f) / SegmentWidth);
        return Math.Clamp(i, 0, Multipliers.Length - 1);
    }

    /// <summary>The meter under <paramref name="parent"/>; its animator is the panel's needle and its relay the event target.</summary>
    public static (Animator animator, Event_Anim relay) Build(Transform parent, Vector2 anchor, Vector2 offset)
    {
        float width = Multipliers.Length * SegmentWidth;
        var holder = At("Multiplier", parent, anchor, offset, new Vector2(width + 24f, SegmentHeight + 70f));
        // Centred inside its holder, so the pointer's offset is measured from the middle segment.
        var meter = At("Dial", holder.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(width + 24f, SegmentHeight + 70f));
        var frame = Sprite("Frame", meter.transform, "bar_back", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(width + 24f, SegmentHeight + 24f), sliced: true);
        frame.raycastTarget = false;
        for (int i = 0; i < Multipliers.Length; i++)
        {
            float x = (i - (Multipliers.Length - 1) * 0.5f) * SegmentWidth;
            var seg = Sprite("x" + Multipliers[i].ToString(System.Globalization.CultureInfo.InvariantCulture), frame.transform,
                SegmentSprite(Multipliers[i]), new Vector2(0.5f), new Vector2(x, 0f), new Vector2(SegmentWidth - 6f, SegmentHeight - 4f), sliced: true);
            seg.raycastTarget = false;
            var label = Text("Label", seg.transform, Caption(Multipliers[i]), Multipliers[i] >= 5f ? 38 : 32, new Vector2(0.5f), new Vector2(0f, 4f),
                new Vector2(SegmentWidth, SegmentHeight), colour: Multipliers[i] >= 5f ? Ink : Cream);
            label.raycastTarget = false;
        }
        var pointer = Sprite(PointerName, meter.transform, "spin_pointer", new Vector2(0.5f, 1f), new Vector2(0f, 6f), new Vector2(60f, 80f));
        pointer.raycastTarget = false;
        var animator = meter.gameObject.AddComponent<Animator>();
        animator.runtimeController = Controller;
        var relay = meter.gameObject.AddComponent<Event_Anim>();
        return (animator, relay);
    }

    private static string SegmentSprite(float m) => m >= 5f ? "button_gold" : m >= 3f ? "button" : m >= 2f ? "button_blue" : "button_disabled";

    private static string Caption(float m) => "x" + m.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static AnimationClip BuildClip()
    {
        var clip = new AnimationClip(ClipName) { isLooping = true, length = SwingSeconds };
        clip.SetCurve(PointerName, AnimatedProperty.LocalPositionX, PropClips.Periodic(SwingSeconds, 48, PointerX));
        // An event where the swing starts (the centre segment) and one wherever the pointer crosses into another segment.
        const int steps = 2400;
        int last = SegmentAt(PointerX(0f));
        clip.AddEvent(new AnimationEvent(0f, nameof(Event_Anim.Change_Value_X)) { floatParameter = Multipliers[last] });
        for (int k = 1; k < steps; k++)
        {
            float t = SwingSeconds * k / steps;
            int seg = SegmentAt(PointerX(t));
            if (seg == last) continue;
            last = seg;
            clip.AddEvent(new AnimationEvent(t, nameof(Event_Anim.Change_Value_X)) { floatParameter = Multipliers[seg] });
        }
        return clip;
    }
}
