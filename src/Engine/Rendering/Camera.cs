using System.Numerics;

namespace Scopefall.Engine.Rendering;

public enum CameraClear { Sky, SolidColor, DepthOnly, Nothing }

/// <summary>
/// A view of the scene: perspective with a vertical field of view, drawn in <see cref="depth"/>
/// order into the window or into <see cref="targetTexture"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.1f;
    public float farClipPlane { get; set; } = 1000f;
    public CameraClear clearFlags { get; set; } = CameraClear.Sky;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public float depth { get; set; }
    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int cullingMask { get; set; } = -1;
    public Texture? targetTexture { get; set; }

    /// <summary>Normalised viewport rectangle (x, y, width, height) of the target.</summary>
    public Vector4 rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The camera tagged "MainCamera" that is enabled, or the first enabled one.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in RenderRegistry.cameras)
            {
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> allCameras => RenderRegistry.cameras;

    /// <summary>Pixel size of what this camera draws into; the window size unless it has a target.</summary>
    public (int width, int height) pixelSize =>
        targetTexture is { } t ? (t.width, t.height) : (Screen.width, Screen.height);

    public float aspect
    {
        get
        {
            var (w, h) = pixelSize;
            return h > 0 ? w * rect.Z / (h * rect.W) : 1f;
        }
    }

    /// <summary>World to view (camera looks along +Z in view space, as in the world).</summary>
    public Matrix4x4 worldToCameraMatrix => transform.worldToLocalMatrixNoScale();

    /// <summary>Left-handed perspective: view-space +Z maps into the clip volume.</summary>
    public Matrix4x4 projectionMatrix => ProjectionMatrix(aspect);

    /// <summary>The projection for a target of the given width-to-height ratio.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        float n = nearClipPlane, fa = farClipPlane;
        if (!(aspect > 0f)) aspect = 1f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, fa / (fa - n), 1,
            0, 0, -n * fa / (fa - n), 0);
    }

    /// <summary>World point to screen pixels (origin top-left) and depth along the view; z &lt; 0 is behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), projectionMatrix);
        var (w, h) = pixelSize;
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0, 0, view.Z);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        float px = (rect.X + (nx * 0.5f + 0.5f) * rect.Z) * w;
        float py = (1f - (rect.Y + (ny * 0.5f + 0.5f) * rect.W)) * h;
        return new Vector3(px, py, view.Z);
    }

    /// <summary>A ray from the camera through a screen pixel (origin top-left).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        var (w, h) = pixelSize;
        float nx = ((screen.X / w) - rect.X) / rect.Z * 2f - 1f;
        float ny = ((1f - screen.Y / h) - rect.Y) / rect.W * 2f - 1f;
        float t = MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        var dirView = new Vector3(nx * t * aspect, ny * t, 1f);
        var dir = Vector3.Normalize(transform.TransformDirection(dirView));
        return (transform.position, dir);
    }

    protected internal override void OnEnable() => RenderRegistry.cameras.Add(this);
    protected internal override void OnDisable() => RenderRegistry.cameras.RemoveSame(this);
}

internal static class TransformRenderExtensions
{
    /// <summary>Inverse of position and rotation only: a camera's view ignores its scale.</summary>
    public static Matrix4x4 worldToLocalMatrixNoScale(this Transform t)
    {
        var inv = Quaternion.Inverse(t.rotation);
        return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(inv);
    }
}
