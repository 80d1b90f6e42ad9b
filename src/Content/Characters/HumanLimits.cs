using System.Numerics;

namespace Scopefall.Content.Characters;

/// <summary>
/// Human limits of a part's joint with its parent body, in degrees from the building pose. Ball
/// sockets twist about the part's length and swing away from its rest direction inside a cone;
/// hinges turn about the part's X axis, where a positive angle folds a hanging part backwards.
/// </summary>
public readonly record struct HumanLimits(bool Hinge, float Low, float High, float Swing)
{
    /// <summary>The joint between a part and its parent body; null for the pelvis and the spine (which ride on it).</summary>
    public static HumanLimits? For(Bone b) => b switch
    {
        // Waist: the spine's bend and the chest's together.
        Bone.Chest => new HumanLimits(false, -30f, 30f, 40f),
        Bone.Head => new HumanLimits(false, -60f, 60f, 45f),
        Bone.ThighL or Bone.ThighR => new HumanLimits(false, -25f, 25f, 90f),
        Bone.UpperArmL or Bone.UpperArmR => new HumanLimits(false, -60f, 60f, 95f),
        // A knee folds the shin backwards, an elbow the forearm forwards, neither the other way.
        Bone.ShinL or Bone.ShinR => new HumanLimits(true, 0f, 140f, 0f),
        Bone.LowerArmL or Bone.LowerArmR => new HumanLimits(true, -145f, 0f, 0f),
        _ => null,
    };

    /// <summary>The part's length axis in its own space: down the limbs, up the torso and head.</summary>
    public static Vector3 TwistAxis(Bone b) => b is Bone.Chest or Bone.Head ? Vector3.UnitY : -Vector3.UnitY;

    /// <summary>Swing and twist, in degrees, of a rotation relative to the building pose about a length axis.</summary>
    public static (float swing, float twist) Measure(Quaternion relative, Vector3 axis)
    {
        var turned = Vector3.Transform(axis, relative);
        float swing = MathF.Acos(Math.Clamp(Vector3.Dot(turned, axis), -1f, 1f)) * (180f / MathF.PI);
        float along = Vector3.Dot(new Vector3(relative.X, relative.Y, relative.Z), axis);
        float twist = 2f * MathF.Atan2(along, relative.W) * (180f / MathF.PI);
        if (twist > 180f) twist -= 360f;
        if (twist < -180f) twist += 360f;
        return (swing, twist);
    }
}
