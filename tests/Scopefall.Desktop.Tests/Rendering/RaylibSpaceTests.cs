/*
 * Checks the conversion from engine space to Raylib's by running a vertex's whole path on the CPU:
 * mirrored point, model, view, projection. Clip is the shared step; the tests divide its result by
 * W and compare it with the camera's own screen position, with OpenGL's depth range and with the
 * winding that decides culling. The screen size is static state set before each test, and both
 * sides of the pixel comparison must see the same one.
 */
using System.Numerics;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Tests.Rendering;

/// <summary>
/// The GPU side of the conversion, done on the CPU: what Raylib and OpenGL would do with our
/// matrices and converted vertices must land where the engine's own camera maths says.
/// </summary>
public sealed class RaylibSpaceTests : IDisposable
{
    private readonly EngineHost _host = new();

    public RaylibSpaceTests()
    {
        Screen.width = 1280;
        Screen.height = 720;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Callers pick points that lie between the near plane at 0.3 and the far plane at 200, or the
    /// depth checks would fail for reasons unrelated to the conversion.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var go = new GameObject("cam");
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 200f;
        return cam;
    }

    /// <summary>Clip-space position of a world point through Raylib's pipeline (column vectors, mirrored Z).</summary>
    private static Vector4 Clip(Camera cam, Vector3 localPoint, Matrix4x4 model)
    {
        var proj = RaylibSpace.Perspective(cam.fieldOfView, cam.aspect, cam.nearClipPlane, cam.farClipPlane);
        var view = RaylibSpace.View(cam.worldToCameraMatrix);
        // Callers pass the point in engine space; it is mirrored here, so an already converted
        // vertex has to be mirrored back first.
        var p = new Vector4(RaylibSpace.Point(localPoint), 1f);
        // Innermost first: model, view, projection. The result is left undivided so that callers
        // can still read the sign of W.
        return RaylibSpace.Apply(proj, RaylibSpace.Apply(view, RaylibSpace.Apply(RaylibSpace.Transform(model), p)));
    }

    /// <summary>
    /// The divide by W gives -1 to 1 on both axes. Y is flipped because clip space grows upwards
    /// while pixel rows count down: clip (0, 0) with W 1 lands on (640, 360).
    /// </summary>
    private static Vector2 ToPixels(Vector4 clip) =>
        new((clip.X / clip.W * 0.5f + 0.5f) * Screen.width, (0.5f - clip.Y / clip.W * 0.5f) * Screen.height);

    /// <summary>
    /// The first view has no rotation to hide behind: at depth 10 and 60° the point (1, 2, 10)
    /// falls near pixel (702, 235). The others add yaw, pitch and roll.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Views => new()
    {
        // camera position, camera euler (pitch, yaw, roll), world point
        { Vector3.Zero, Vector3.Zero, new Vector3(1f, 2f, 10f) },
        { new Vector3(3f, 1.7f, -12f), new Vector3(10f, 35f, 0f), new Vector3(2f, 0.5f, 0f) },
        { new Vector3(-5f, 8f, 4f), new Vector3(40f, 200f, 15f), new Vector3(-9f, 0f, -6f) },
        { new Vector3(0f, 1f, 0f), new Vector3(-30f, 270f, 0f), new Vector3(-20f, 9f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void RaylibPipelineDrawsAPointWhereTheCameraSaysItIs(Vector3 camPos, Vector3 camEuler, Vector3 world)
    {
        var cam = MakeCamera(camPos, camEuler);
        var expected = cam.WorldToScreenPoint(world);
        Assert.True(expected.Z > 0f, "test point should be in front of the camera");

        // The same point reached through a parented, rotated, non-uniformly scaled model matrix.
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(4f, -1f, 2f);
        parent.transform.eulerAngles = new Vector3(0f, 70f, 20f);
        var child = GameObject.Create("child", parent.transform);
        child.transform.localScale = new Vector3(2f, 0.5f, 3f);
        child.transform.localEulerAngles = new Vector3(15f, -40f, 5f);
        // Taking the world point into the child's space means the model matrix must bring it back
        // exactly; a wrongly converted rotation, scale or translation shows up as a pixel offset.
        var local = child.transform.InverseTransformPoint(world);

        var clip = Clip(cam, local, child.transform.localToWorldMatrix);
        var px = ToPixels(clip);
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), px) < 0.05f, $"expected {expected}, Raylib draws at {px}");
        float ndcZ = clip.Z / clip.W;
        Assert.InRange(ndcZ, -1f, 1f);
    }

    [Fact]
    public void NearAndFarPlanesMapToTheEdgesOfOpenGlDepth()
    {
        // Turned away from Z and moved off the origin, so depth has to follow the camera's forward
        // and not a world axis.
        var cam = MakeCamera(new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f));
        var forward = cam.transform.forward;
        var near = Clip(cam, cam.transform.position + forward * cam.nearClipPlane, Matrix4x4.Identity);
        var far = Clip(cam, cam.transform.position + forward * cam.farClipPlane, Matrix4x4.Identity);
        var behind = Clip(cam, cam.transform.position - forward * 5f, Matrix4x4.Identity);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
        Assert.True(behind.W < 0f, "a point behind the camera must be clipped");
    }

    /// <summary>
    /// The mirrored pose has a negative determinant, which turns triangles inside out unless the
    /// converter reverses their order.
    /// </summary>
    public static TheoryData<string, Matrix4x4> BoxPoses => new()
    {
        { "plain", Matrix4x4.Identity },
        { "turned and stretched", Matrix4x4.CreateScale(2f, 0.5f, 1.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, 0.1f) },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationY(0.4f) },
    };

    [Theory]
    [MemberData(nameof(BoxPoses))]
    public void FacesTowardsTheCameraAreCounterClockwiseOnScreenForOpenGl(string pose, Matrix4x4 transform)
    {
        var cam = MakeCamera(new Vector3(2f, 3f, -6f), Vector3.Zero);
        cam.transform.LookAt(Vector3.Zero);
        var box = Primitives.Box(1f, 1f, 1f);
        var vb = new VertexBuffer();
        // Batches bake the transform into the vertices; single meshes go through the model matrix.
        MeshConverter.Append(box, transform, Color.white, vb);

        int front = 0, back = 0;
        var s = new Vector2[3];
        var ours = new Vector3[3];
        Assert.True(vb.Indexed);
        for (int v = 0; v < vb.IndexCount; v += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int i = vb.Indices[v + k] * 3;
                var rl = new Vector3(vb.Positions[i], vb.Positions[i + 1], vb.Positions[i + 2]);
                ours[k] = RaylibSpace.Point(rl); // mirroring is its own inverse
                var clip = Clip(cam, ours[k], Matrix4x4.Identity);
                s[k] = new Vector2(clip.X / clip.W, clip.Y / clip.W);
            }
            // Twice the triangle's signed area, positive when counter-clockwise with Y up: (0,0),
            // (1,0), (0,1) gives 1.
            float signedArea = (s[1].X - s[0].X) * (s[2].Y - s[0].Y) - (s[2].X - s[0].X) * (s[1].Y - s[0].Y);
            // The box is centred on the origin and no pose moves it, so the face's centre also
            // serves as a direction pointing out of the box.
            var centre = (ours[0] + ours[1] + ours[2]) / 3f;
            var outward = Vector3.Cross(ours[2] - ours[0], ours[1] - ours[0]); // stored order is already re-wound
            bool facesCamera = Vector3.Dot(outward, cam.transform.position - centre) > 0f;
            Assert.True(Vector3.Dot(outward, centre) > 0f, $"{pose}: converted triangle {v / 3} lost its outward winding");
            if (facesCamera) { front++; Assert.True(signedArea > 0f, $"{pose}: visible triangle {v / 3} would be culled"); }
            else { back++; Assert.True(signedArea < 0f, $"{pose}: hidden triangle {v / 3} would be drawn"); }

            for (int k = 0; k < 3; k++)
            {
                int c = vb.Indices[v + k] * 3;
                var n = new Vector3(vb.Normals[c], vb.Normals[c + 1], vb.Normals[c + 2]);
                Assert.True(Vector3.Dot(RaylibSpace.Direction(n), Vector3.Normalize(outward)) > 0.999f, $"{pose}: normal of triangle {v / 3}");
            }
        }
        // Both kinds must turn up, or one of the two winding checks never ran.
        Assert.True(front > 0 && back > 0);
    }
}
