using System.Numerics;

namespace Scopefall.Content.Characters;

/// <summary>
/// The figure's skeleton, about 1.83 tall with the soles at the root. The seventh rigid body found
/// depth-first under an enemy must be its head; with the legs listed before the torso that leaves an
/// even number of bodies ahead of the head, so the spine rides on the pelvis body (a stiff lower back)
/// rather than carrying a body of its own.
/// </summary>
public static class Skeleton
{
    public const float PelvisHeight = 0.95f;

    public static readonly BoneDef[] Bones =
    {
        new(Bone.Pelvis, "Pelvis", null, new Vector3(0, PelvisHeight, 0), true),
        new(Bone.ThighL, "Thigh_L", Bone.Pelvis, new Vector3(-0.1f, -0.06f, 0), true),
        new(Bone.ShinL, "Shin_L", Bone.ThighL, new Vector3(0, -0.43f, 0), true),
        new(Bone.ThighR, "Thigh_R", Bone.Pelvis, new Vector3(0.1f, -0.06f, 0), true),
        new(Bone.ShinR, "Shin_R", Bone.ThighR, new Vector3(0, -0.43f, 0), true),
        new(Bone.Spine, "Spine", Bone.Pelvis, new Vector3(0, 0.09f, 0), false),
        new(Bone.Chest, "Chest", Bone.Spine, new Vector3(0, 0.2f, 0), true),
        new(Bone.Head, "Head", Bone.Chest, new Vector3(0, 0.32f, 0), true),
        new(Bone.UpperArmL, "UpperArm_L", Bone.Chest, new Vector3(-0.225f, 0.24f, 0), true),
        new(Bone.LowerArmL, "LowerArm_L", Bone.UpperArmL, new Vector3(0, -0.29f, 0), true),
        new(Bone.UpperArmR, "UpperArm_R", Bone.Chest, new Vector3(0.225f, 0.24f, 0), true),
        new(Bone.LowerArmR, "LowerArm_R", Bone.UpperArmR, new Vector3(0, -0.29f, 0), true),
    };

    public static int Count => Bones.Length;

    public static ref readonly BoneDef Def(Bone b) => ref Bones[(int)b];

    /// <summary>Child path of a bone from the animated root, e.g. "Pelvis/Spine/Chest/Head".</summary>
    public static string PathOf(Bone b) => Paths[(int)b];

    private static readonly string[] Paths = BuildPaths();

    private static string[] BuildPaths()
    {
        var paths = new string[Bones.Length];
        for (int i = 0; i < Bones.Length; i++)
        {
            var bone = Bones[i];
            paths[i] = bone.Parent is { } p ? paths[(int)p] + "/" + bone.Name : bone.Name;
        }
        return paths;
    }
}
