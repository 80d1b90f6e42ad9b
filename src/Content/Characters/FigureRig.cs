using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Characters;

/// <summary>
/// What the template code needs of a built figure: its bones by <see cref="Bone"/>, the body
/// renderer(s), the marker above the head, the gun it shoulders and its animator. Holds references
/// only; it takes no part in the frame.
/// </summary>
public sealed class FigureRig : Behaviour
{
    public Transform[] bones { get; internal set; } = Array.Empty<Transform>();
    /// <summary>The renderer whose material shows the figure alive, dead or hinted (the robe on a ghost).</summary>
    public MeshRenderer body { get; internal set; } = null!;
    /// <summary>A ghost's second renderer, its trousers; null on the enemy figure.</summary>
    public MeshRenderer? pants { get; internal set; }
    /// <summary>The marker above the head (hint and tutorial), hidden at first.</summary>
    public GameObject target { get; internal set; } = null!;
    /// <summary>The shouldered gun, shown by the aiming and cover clips; null on a ghost.</summary>
    public GameObject? gun { get; internal set; }
    public Animator animator { get; internal set; } = null!;
    public Outfit? outfit { get; internal set; }
    public Material aliveMaterial { get; internal set; } = null!;

    public Transform Bone(Bone b) => bones[(int)b];

    /// <summary>The objects that are hit zones (those with rigid bodies), in depth-first order: index 6 is the head.</summary>
    public IEnumerable<Transform> HitZones()
    {
        foreach (var bone in Skeleton.Bones)
            if (bone.HasBody) yield return bones[(int)bone.Bone];
    }
}
