using System.Numerics;

namespace Orvane.Brasskit;

public static class MathUtilities
{
    /// <summary>The direction along the plane of <paramref name="normal"/>, square to <paramref name="direction"/> and <paramref name="up"/>.</summary>
    public static Vector3 GetTangentToPlane(Vector3 direction, Vector3 normal, Vector3 up) =>
        Normalized(Vector3.Cross(normal, Normalized(Vector3.Cross(direction, up))));

    public static bool Equals(float value, float otherValue, float tolerance) => MathF.Abs(otherValue - value) < tolerance;

    public static bool IsBigger(float value, float otherValue, float tolerance) => value > otherValue + tolerance;

    private static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
