using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Rendering;

/// <summary>The six planes of a camera's view volume in our world space, for culling by bounds.</summary>
public struct Frustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a row-vector view-projection whose depth runs 0..1 (our camera's own matrices).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = c4 + c1, _right = c4 - c1,
            _bottom = c4 + c2, _top = c4 - c2,
            _near = c3, _far = c4 - c3,
        };
    }

    public static Frustum Of(Camera camera) => Of(camera, camera.aspect);

    /// <summary>The view volume drawn with <paramref name="aspect"/>, the shape of the viewport the camera fills.</summary>
    public static Frustum Of(Camera camera, float aspect) =>
        FromViewProjection(camera.worldToCameraMatrix * camera.ProjectionMatrix(aspect));

    /// <summary>False only when the sphere is wholly outside one plane.</summary>
    public readonly bool IntersectsSphere(Vector3 centre, float radius) =>
        Inside(_left, centre, radius) && Inside(_right, centre, radius) && Inside(_bottom, centre, radius) &&
        Inside(_top, centre, radius) && Inside(_near, centre, radius) && Inside(_far, centre, radius);

    public readonly bool Intersects(in Bounds worldBounds) => IntersectsSphere(worldBounds.center, worldBounds.extents.Length());

    private static bool Inside(Vector4 plane, Vector3 c, float r)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        return Vector3.Dot(n, c) + plane.W >= -r * n.Length();
    }
}
