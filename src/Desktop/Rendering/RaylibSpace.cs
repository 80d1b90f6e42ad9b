using System.Numerics;

namespace Scopefall.Desktop.Rendering;

/// <summary>
/// Our space is left-handed (Z forward) with row-vector System.Numerics matrices; Raylib and
/// OpenGL are right-handed (the camera looks down −Z) and read matrices as columns. Mirroring Z
/// maps one onto the other: the image is unchanged, so screen-space winding is unchanged too and
/// clockwise front faces must be re-wound counter-clockwise for OpenGL's culling.
/// </summary>
public static class RaylibSpace
{
    /// <summary>The Z mirror; its own inverse.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A direction or normal: mirrored like a point.</summary>
    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>A row-vector transform of our space as a Raylib matrix acting on mirrored points.</summary>
    public static Matrix4x4 Transform(in Matrix4x4 ours) => Matrix4x4.Transpose(Mirror * ours * Mirror);

    /// <summary>A camera's world-to-view matrix (view looks along +Z) as Raylib's view (looks along −Z).</summary>
    public static Matrix4x4 View(in Matrix4x4 worldToCamera) => Transform(worldToCamera);

    /// <summary>OpenGL perspective (depth −1..1), laid out for Raylib.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        if (!(aspect > 0f)) aspect = 1f;
        // Column-vector layout: Raylib's Matrix4x4 fields M11..M14 are the first row.
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2f * far * near / (near - far),
            0, 0, -1, 0);
    }

    /// <summary>Pixel-space orthographic projection (origin top-left), laid out for Raylib.</summary>
    public static Matrix4x4 Ortho(float width, float height) =>
        new(
            2f / width, 0, 0, -1,
            0, -2f / height, 0, 1,
            0, 0, -2, -1,
            0, 0, 0, 1);

    /// <summary>Pixel-space orthographic projection whose every point lies on the far plane (depth 1).</summary>
    public static Matrix4x4 OrthoAtFarPlane(float width, float height) =>
        new(
            2f / width, 0, 0, -1,
            0, -2f / height, 0, 1,
            0, 0, 0, 1,
            0, 0, 0, 1);

    /// <summary>Applies a Raylib-layout matrix to a column vector, as the GPU does.</summary>
    public static Vector4 Apply(in Matrix4x4 raylib, Vector4 v) => Vector4.Transform(v, Matrix4x4.Transpose(raylib));
}
