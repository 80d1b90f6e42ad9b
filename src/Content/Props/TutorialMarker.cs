using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Props;

/// <summary>
/// The arrow that points at the item to shoot in the first bonus levels: it bobs down at the
/// item and turns slowly, so it catches the eye from any side. Built hidden; the item shows it.
/// </summary>
public static class TutorialMarker
{
    public const string Name = "Marker";
    public const string ArrowName = "Arrow";
    public const string BobClipName = "Marker_Bob";

    /// <summary>One loop: four bobs and one turn.</summary>
    public const float LoopSeconds = 2.4f;

    /// <summary>How far the arrow dips towards the item.</summary>
    public const float BobHeight = 0.16f;

    private static AnimationClip? _bob;

    public static AnimationClip BobClip => _bob ??= BuildBob();

    /// <summary>Builds the marker under <paramref name="parent"/> with the arrow's tip at <paramref name="tip"/>; it starts hidden.</summary>
    public static GameObject Build(Transform parent, Vector3 tip)
    {
        var marker = GameObject.Create(Name, parent, tip);
        var arrow = MeshEdit.Renderer(marker.transform, ArrowName, ArrowMesh(), PropMaterials.Marker);
        arrow.castShadows = false;
        var player = marker.AddComponent<ClipPlayer>();
        player.clip = BobClip;
        player.playAutomatically = true;
        marker.SetActive(false);
        return marker;
    }

    /// <summary>A fat arrow pointing down with its tip at the origin: a four-sided head and a square shaft.</summary>
    internal static Mesh ArrowMesh()
    {
        var set = new ShapeSet();
        const float head = 0.3f;
        // The head: a pyramid turned tip-down, yellow with an orange underside band.
        set.Add(Solid.TaperedBox(new Vector2(0.36f, 0.36f), Vector2.Zero, head),
            ShapeSet.Place(new Vector3(0, head * 0.5f, 0), new Vector3(180f, 45f, 0f)), PropColors.Yellow);
        set.Box(new Vector3(0, head + 0.02f, 0), new Vector3(0.26f, 0.04f, 0.26f), PropColors.Fire, new Vector3(0, 45f, 0));
        set.Box(new Vector3(0, head + 0.22f, 0), new Vector3(0.15f, 0.36f, 0.15f), PropColors.Yellow, new Vector3(0, 45f, 0));
        return set.Filled("arrow");
    }

    private static AnimationClip BuildBob()
    {
        var clip = new AnimationClip(BobClipName) { isLooping = true, length = LoopSeconds };
        float w = MathF.Tau * 4f / LoopSeconds;
        // Up and down, quicker at the bottom, as if tapping the item.
        clip.SetCurve(ArrowName, AnimatedProperty.LocalPositionY,
            PropClips.Periodic(LoopSeconds, 32, t => BobHeight * (0.5f + 0.5f * MathF.Cos(w * t))));
        float rate = 360f / LoopSeconds;
        clip.SetCurve(ArrowName, AnimatedProperty.LocalEulerY,
            new AnimationCurve(new Keyframe(0f, 0f, rate, rate), new Keyframe(LoopSeconds, 360f, rate, rate)));
        return clip;
    }
}
