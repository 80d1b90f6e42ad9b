using System.Numerics;
using Scopefall.Content.Textures;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Characters;

/// <summary>
/// The ghost enemy: a big-headed, hooded figure in a flared robe, see-through and faintly glowing,
/// on the enemy skeleton. Its robe and its trousers are two renderers with their own materials
/// (<c>mat_Body</c>, <c>mat_Pant</c>), whose textures are swapped from <see cref="GhostTextures"/>
/// tables. Hierarchy: root → "Model" (the animator; animation events reach components on it) →
/// "Body", "Pant" and the bones.
/// </summary>
public static class GhostFigure
{
    public const string ModelName = "Model";
    public const string PantName = "Pant";

    private static readonly Color Dark = new(0.12f, 0.1f, 0.2f);

    /// <summary>Builds a ghost; the seed picks its first textures from the tables.</summary>
    public static GameObject Build(int seed = 0, Transform? parent = null)
    {
        var root = new GameObject("Ghost");
        if (parent is not null) root.transform.SetParent(parent, false);
        var model = new GameObject(ModelName);
        model.transform.SetParent(root.transform, false);

        var bodyObject = new GameObject(EnemyFigure.BodyName);
        bodyObject.transform.SetParent(model.transform, false);
        var body = bodyObject.AddComponent<MeshRenderer>();
        var robe = bodyObject.AddComponent<BodySkin>();
        var pantObject = new GameObject(PantName);
        pantObject.transform.SetParent(model.transform, false);
        var pants = pantObject.AddComponent<MeshRenderer>();
        var legs = pantObject.AddComponent<BodySkin>();

        var bones = EnemyFigure.BuildBones(model.transform);
        foreach (var bone in Skeleton.Bones)
        {
            var t = bones[(int)bone.Bone];
            switch (bone.Bone)
            {
                case Bone.ThighL or Bone.ThighR or Bone.ShinL or Bone.ShinR:
                    legs.AddPart(t, Parts[(int)bone.Bone]);
                    break;
                default:
                    robe.AddPart(t, Parts[(int)bone.Bone]);
                    break;
            }
        }
        var target = EnemyFigure.BuildMarker(bones[(int)Bone.Pelvis], 1.4f);

        body.mesh = robe.Build("ghost_body");
        pants.mesh = legs.Build("ghost_pant");
        uint pick = (uint)seed * 2654435761u;
        var bodyTable = BodyTextures;
        var pantTable = PantTextures;
        var matBody = Translucent("mat_Body", bodyTable[(int)(pick % (uint)bodyTable.Length)]);
        var matPant = Translucent("mat_Pant", pantTable[(int)((pick >> 8) % (uint)pantTable.Length)]);
        body.sharedMaterial = matBody;
        pants.sharedMaterial = matPant;

        var animator = model.AddComponent<Animator>();
        animator.runtimeController = GhostAnimations.Controller;

        var rig = root.AddComponent<FigureRig>();
        rig.bones = bones;
        rig.body = body;
        rig.pants = pants;
        rig.target = target;
        rig.animator = animator;
        rig.aliveMaterial = matBody;
        return root;
    }

    private static Texture[]? _body, _pant;

    /// <summary>The robe textures (the ghost body table), built once.</summary>
    public static Texture[] BodyTextures => _body ??= GhostTextures.BuildBodyTable();

    /// <summary>The trouser textures (the ghost trouser table), built once.</summary>
    public static Texture[] PantTextures => _pant ??= GhostTextures.BuildPantTable();

    private static Material Translucent(string name, Texture texture) => new(name, new Color(1f, 1f, 1f, 0.8f))
    {
        mainTexture = texture,
        blend = BlendMode.Blended,
        emission = new Color(0.1f, 0.12f, 0.16f),
    };

    // Every ghost wears the same robe and legs: the part meshes are made once and shared (a skin only reads them).
    private static readonly Lazy<Mesh[]> SharedParts = new(() =>
    {
        var parts = new Mesh[Skeleton.Count];
        foreach (var bone in Skeleton.Bones)
            parts[(int)bone.Bone] = bone.Bone is Bone.ThighL or Bone.ThighR or Bone.ShinL or Bone.ShinR ? LegMesh(bone.Bone) : RobeMesh(bone.Bone);
        return parts;
    });

    private static Mesh[] Parts => SharedParts.Value;

    /// <summary>Makes the ghost's parts (and their far boxes) now, off the main thread, before the first ghost level asks for them.</summary>
    public static void Prewarm()
    {
        foreach (var part in Parts) BodySkin.Prewarm(part);
    }

    private static Mesh RobeMesh(Bone bone)
    {
        var p = new PartMesh();
        var w = Color.white;
        switch (bone)
        {
            case Bone.Pelvis:
                // One flared robe from under the chest to the knees; it hides the waist as well.
                p.AddTinted(Primitives.Cone(0.33f, 1.2f, 12), w, new Vector3(0, -0.02f, 0));
                break;
            case Bone.Spine:
                break;
            case Bone.Chest:
                p.AddTinted(Primitives.Sphere(1f, 10, 6), w, new Vector3(0, 0.14f, 0), scale: new Vector3(0.24f, 0.2f, 0.17f));
                p.AddTinted(Primitives.Sphere(0.09f, 8, 4), w, new Vector3(-0.2f, 0.24f, 0));
                p.AddTinted(Primitives.Sphere(0.09f, 8, 4), w, new Vector3(0.2f, 0.24f, 0));
                break;
            case Bone.Head:
                p.AddTinted(Primitives.Sphere(1f, 10, 7), w, new Vector3(0, 0.19f, 0), scale: new Vector3(0.19f, 0.2f, 0.18f));
                p.AddTinted(Primitives.Cone(0.13f, 0.26f, 10), w, new Vector3(0, 0.4f, -0.08f), new Vector3(-38f, 0, 0));
                // Hollow eyes and a round mouth.
                p.AddTinted(Primitives.Sphere(1f, 6, 4), Dark, new Vector3(-0.07f, 0.22f, 0.155f), scale: new Vector3(0.04f, 0.055f, 0.03f));
                p.AddTinted(Primitives.Sphere(1f, 6, 4), Dark, new Vector3(0.07f, 0.22f, 0.155f), scale: new Vector3(0.04f, 0.055f, 0.03f));
                p.AddTinted(Primitives.Sphere(1f, 6, 4), Dark, new Vector3(0, 0.11f, 0.16f), scale: new Vector3(0.035f, 0.03f, 0.02f));
                break;
            case Bone.UpperArmL or Bone.UpperArmR:
                p.AddTinted(Primitives.Capsule(0.07f, 0.34f, 8, 2), w, new Vector3(0, -0.14f, 0));
                break;
            default:
                // Wide sleeves with a small round hand.
                p.AddTinted(Primitives.Cone(0.1f, 0.32f, 8), w, new Vector3(0, -0.14f, 0), new Vector3(180f, 0, 0));
                p.AddTinted(Primitives.Sphere(0.055f, 6, 4), w, new Vector3(0, -0.32f, 0));
                break;
        }
        return p.Build("ghost " + bone);
    }

    private static Mesh LegMesh(Bone bone)
    {
        var p = new PartMesh();
        if (bone is Bone.ThighL or Bone.ThighR)
            p.AddTinted(Primitives.Capsule(0.085f, 0.48f, 8, 2), Color.white, new Vector3(0, -0.2f, 0));
        else
        {
            p.AddTinted(Primitives.Capsule(0.07f, 0.42f, 8, 2), Color.white, new Vector3(0, -0.18f, 0));
            p.AddTinted(Primitives.Sphere(1f, 8, 4), Color.white, new Vector3(0, -0.41f, 0.05f), scale: new Vector3(0.07f, 0.05f, 0.11f));
        }
        return p.Build("ghost " + bone);
    }
}
