using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Content.Props;

/// <summary>
/// The coin value floating over a bonus item: a spinning gold coin and, beside it, the value
/// as text in the world, which the game fills in each time the item is shown.
/// </summary>
public static class CoinLabel
{
    public const string Name = "CoinLabel";
    public const string IconName = "Icon";
    public const string TextName = "Value";
    public const string SpinClipName = "Coin_Spin";

    /// <summary>Seconds per turn of the coin.</summary>
    public const float SpinSeconds = 2f;

    /// <summary>Height of the value's digits in world units.</summary>
    public const float TextHeight = 0.3f;

    private static AnimationClip? _spin;

    /// <summary>The coin's turn, shared by every label.</summary>
    public static AnimationClip SpinClip => _spin ??= BuildSpin();

    /// <summary>The value's colour: a saturated gold that stands out from sky and ground alike.</summary>
    public static readonly Color TextColor = new(1f, 0.84f, 0.2f);

    /// <summary>Builds the label under <paramref name="parent"/>; returns the text the game writes the coin value into.</summary>
    public static WorldText Build(Transform parent, Vector3 localPosition)
    {
        var label = GameObject.Create(Name, parent, localPosition);
        var icon = MeshRenderer(label.transform, IconName, CoinMesh(), new Vector3(-0.2f, 0f, 0f));
        icon.castShadows = false;
        var text = GameObject.Create(TextName, label.transform, new Vector3(-0.04f, 0f, 0f)).AddComponent<WorldText>();
        text.characterSize = TextHeight;
        text.anchor = TextAnchor.MiddleLeft;
        text.color = TextColor;
        var player = label.AddComponent<ClipPlayer>();
        player.clip = SpinClip;
        player.playAutomatically = true;
        return text;
    }

    /// <summary>A thick gold coin facing −Z (towards the player) with a raised rim and a star on its face.</summary>
    internal static Mesh CoinMesh()
    {
        var set = new ShapeSet();
        var faceOn = new Vector3(90f, 0f, 0f);
        set.Cylinder(Vector3.Zero, 0.13f, 0.04f, 18, PropColors.GoldDark, faceOn);
        set.Cylinder(new Vector3(0, 0, -0.004f), 0.105f, 0.04f, 18, PropColors.Gold, faceOn);
        // A five-pointed star: five thin wedges from the centre.
        for (int i = 0; i < 5; i++)
        {
            float a = i * 72f;
            set.Add(Solid.TaperedBox(new Vector2(0.05f, 0.012f), new Vector2(0f, 0f), 0.075f),
                Matrix4x4.CreateTranslation(0f, 0.035f, 0f) * ShapeSet.Place(new Vector3(0, 0, -0.026f), new Vector3(0, 0, a)), PropColors.GoldLight);
        }
        return set.Filled("coin");
    }

    private static MeshRenderer MeshRenderer(Transform parent, string name, Mesh mesh, Vector3 position) =>
        MeshEdit.Renderer(parent, name, mesh, PropMaterials.Painted, position);

    private static AnimationClip BuildSpin()
    {
        var clip = new AnimationClip(SpinClipName) { isLooping = true, length = SpinSeconds };
        float rate = 360f / SpinSeconds;
        clip.SetCurve(IconName, AnimatedProperty.LocalEulerY,
            new AnimationCurve(new Keyframe(0f, 0f, rate, rate), new Keyframe(SpinSeconds, 360f, rate, rate)));
        return clip;
    }
}
