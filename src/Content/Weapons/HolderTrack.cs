using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Weapons;

/// <summary>The weapon holder's pose over a clip: offsets from its rest position and from its rest Euler degrees.</summary>
internal sealed class HolderTrack
{
    public required Vec3Track Offset, Euler;

    public static readonly HolderTrack Rest = new() { Offset = Vec3Track.Constant(Vector3.Zero), Euler = Vec3Track.Constant(Vector3.Zero) };

    /// <summary>Keys of (time, offset, Euler degrees) joined by a flowing spline.</summary>
    public static HolderTrack Spline(params (float t, Vector3 offset, Vector3 euler)[] keys)
    {
        var o = new (float, Vector3)[keys.Length];
        var e = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            o[i] = (keys[i].t, keys[i].offset);
            e[i] = (keys[i].t, keys[i].euler);
        }
        return new HolderTrack { Offset = Vec3Track.Spline(o), Euler = Vec3Track.Spline(e) };
    }

    public Vector3 Position(float t) => ArmsBuilder.HolderPosition + Offset.Evaluate(t);
    /// <summary>The holder's turn: its Euler offsets added to the rest turn, as the baked clips key it.</summary>
    public Quaternion Rotation(float t) => Mathx.Euler(ArmsBuilder.HolderEuler + Euler.Evaluate(t));
    /// <summary>A point given in the gun's space (the gun sits at the holder's origin) in the arms' space.</summary>
    public Vector3 GunToArms(float t, Vector3 gunPoint) => Position(t) + Vector3.Transform(gunPoint, Rotation(t));
    public Vector3 ArmsToGun(float t, Vector3 armsPoint) =>
        Vector3.Transform(armsPoint - Position(t), Quaternion.Conjugate(Rotation(t)));
}
