using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Maps;

/// <summary>A placement: a position and a rotation that kit pieces build in.</summary>
public readonly record struct Frame(Vector3 Position, Quaternion Rotation)
{
    public static readonly Frame Identity = new(Vector3.Zero, Quaternion.Identity);

    public static Frame At(Vector3 position, float yaw = 0f) => new(position, Mathx.Euler(0f, yaw, 0f));

    public static Frame At(float x, float y, float z, float yaw = 0f) => At(new Vector3(x, y, z), yaw);

    public Vector3 Point(Vector3 local) => Position + Vector3.Transform(local, Rotation);

    public Vector3 Point(float x, float y, float z) => Point(new Vector3(x, y, z));

    /// <summary>A frame inside this one.</summary>
    public Frame Then(Vector3 local, float yaw = 0f) => new(Point(local), Rotation * Mathx.Euler(0f, yaw, 0f));

    public Frame Then(float x, float y, float z, float yaw = 0f) => Then(new Vector3(x, y, z), yaw);

    /// <summary>World yaw of a local yaw.</summary>
    public float Yaw(float localYaw = 0f) => Mathx.ToEuler(Rotation * Mathx.Euler(0f, localYaw, 0f)).Y;
}
