using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Characters;

/// <summary>
/// Builds the enemy figure: a hierarchy of rigid parts under the root (soles at the root's origin,
/// facing +Z), one skinned body renderer, the shouldered gun and the marker above the head, and an
/// animator on the root playing <see cref="EnemyAnimations"/>. Physics is added on top by
/// the ragdoll builder.
/// </summary>
public static class EnemyFigure
{
    public const string BodyName = "Body";
    public const string TargetName = "Target";
    public const string GunName = "Gun";

    /// <summary>
    /// Pixels a unit below which a figure draws its far version: the figure is then about seven
    /// pixels tall, its limbs a pixel wide, and a box shows as a capsule or a sphere would.
    /// </summary>
    public const float FarBelowPixelsPerUnit = 4f;

    /// <summary>Builds a figure in the given outfit; the seed picks its complexion.</summary>
    public static GameObject Build(OutfitKind kind, int seed = 0, Transform? parent = null)
    {
        var outfit = Outfit.For(kind);
        int complexion = (int)((uint)(seed * 2654435761u) % (uint)Outfit.Complexions.Length);
        var root = new GameObject($"Enemy_{outfit.Name}");
        if (parent is not null) root.transform.SetParent(parent, false);

        var bodyObject = new GameObject(BodyName);
        bodyObject.transform.SetParent(root.transform, false);
        var renderer = bodyObject.AddComponent<MeshRenderer>();
        var skin = bodyObject.AddComponent<BodySkin>();

        var bones = BuildBones(root.transform);
        var parts = Parts(kind);
        foreach (var bone in Skeleton.Bones)
            skin.AddPart(bones[(int)bone.Bone], parts[(int)bone.Bone]);

        var gun = new GameObject(GunName);
        gun.transform.SetParent(bones[(int)Bone.Chest], false);
        gun.transform.localPosition = EnemyAnimations.GunGrip;
        skin.AddPart(gun.transform, parts[Skeleton.Count]);
        gun.SetActive(false);

        var target = BuildMarker(bones[(int)Bone.Pelvis], 1.22f);

        renderer.mesh = skin.Build($"enemy_{outfit.Name}");
        renderer.farMesh = skin.farMesh;
        renderer.farBelowPixelsPerUnit = FarBelowPixelsPerUnit;
        var alive = EnemyMaterials.Alive(outfit, complexion);
        renderer.sharedMaterial = alive;

        var animator = root.AddComponent<Animator>();
        animator.runtimeController = EnemyAnimations.Controller;

        var rig = root.AddComponent<FigureRig>();
        rig.bones = bones;
        rig.body = renderer;
        rig.target = target;
        rig.gun = gun;
        rig.animator = animator;
        rig.outfit = outfit;
        rig.aliveMaterial = alive;
        return root;
    }

    // Every figure in an outfit is made of the same part meshes: made once an outfit and shared,
    // since a skin only reads its parts. Making them was most of what a figure's build allocated.
    private static readonly Lazy<Mesh[]>[] PartsByOutfit = Array.ConvertAll(Outfit.All, o => new Lazy<Mesh[]>(() => BuildParts(o)));

    /// <summary>An outfit's part meshes by <see cref="Bone"/>, then its shouldered gun; shared by every figure in it, never to be written.</summary>
    internal static Mesh[] Parts(OutfitKind kind) => PartsByOutfit[(int)kind].Value;

    /// <summary>Makes every outfit's parts (and their far boxes) now, off the main thread, before the first level asks for them.</summary>
    public static void Prewarm()
    {
        foreach (var outfit in Outfit.All)
            foreach (var part in Parts(outfit.Kind)) BodySkin.Prewarm(part);
    }

    private static Mesh[] BuildParts(Outfit outfit)
    {
        var parts = new Mesh[Skeleton.Count + 1];
        foreach (var bone in Skeleton.Bones) parts[(int)bone.Bone] = EnemyMeshes.Part(bone.Bone, outfit);
        parts[Skeleton.Count] = EnemyMeshes.HeldGunMesh(outfit);
        return parts;
    }

    /// <summary>The bones of <see cref="Skeleton"/> under <paramref name="root"/>, in its depth-first order.</summary>
    internal static Transform[] BuildBones(Transform root)
    {
        var bones = new Transform[Skeleton.Count];
        foreach (var bone in Skeleton.Bones)
        {
            var go = new GameObject(bone.Name);
            go.transform.SetParent(bone.Parent is { } p ? bones[(int)p] : root, false);
            go.transform.localPosition = bone.LocalPosition;
            bones[(int)bone.Bone] = go.transform;
        }
        return bones;
    }

    /// <summary>A bright arrow pointing down at the figure, <paramref name="height"/> above the pelvis.</summary>
    internal static GameObject BuildMarker(Transform pelvis, float height)
    {
        var marker = new GameObject(TargetName);
        marker.transform.SetParent(pelvis, false);
        marker.transform.localPosition = new Vector3(0, height, 0);
        var parts = new[]
        {
            new MeshPart(Primitives.Cone(0.13f, 0.22f, 4), PartMesh.Place(new Vector3(0, 0.11f, 0), new Vector3(180f, 45f, 0), null)),
            new MeshPart(Primitives.Box(0.08f, 0.18f, 0.08f), PartMesh.Place(new Vector3(0, 0.3f, 0), null, null)),
        };
        var r = marker.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Merge(parts, "marker");
        r.sharedMaterial = MarkerMaterial;
        r.castShadows = false;
        marker.SetActive(false);
        return marker;
    }

    private static Material? _marker;

    /// <summary>Unlit and bright, so the marker reads against sky and ground alike.</summary>
    internal static Material MarkerMaterial => _marker ??= new Material("mat_Enemy_Marker", new Color(1f, 0.15f, 0.1f), lit: false);
}
