using System.Numerics;

namespace Scopefall.Engine.Rendering;

/// <summary>How a sprite quad faces the camera.</summary>
public enum SpriteFacing
{
    /// <summary>Lies in the object's X-Y plane and turns with it.</summary>
    Fixed,
    /// <summary>Always faces the camera.</summary>
    Billboard,
    /// <summary>Turns about world up only (trees, posts).</summary>
    UprightBillboard,
}

/// <summary>
/// A textured quad in the world: a region of a texture, tinted, sized in world units (times the
/// object's scale), lying in the object's plane or facing the camera. Unlit and blended.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    private UI.Sprite? _sprite;

    /// <summary>Shows an interface sprite (its texture and rectangle); null keeps the texture and region as they are.</summary>
    public UI.Sprite? sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            if (value is null) return;
            var r = value.rect;
            SetRegionPixels(value.texture, (int)r.x, (int)r.y, (int)r.width, (int)r.height);
        }
    }

    public Texture? texture { get; set; }
    /// <summary>The part of the texture shown: x, y, width, height in 0..1, origin at the top left.</summary>
    public Vector4 region { get; set; } = new(0, 0, 1, 1);
    public Color color { get; set; } = Color.white;
    /// <summary>Width and height in world units before the object's scale.</summary>
    public Vector2 size { get; set; } = Vector2.One;
    /// <summary>Point of the quad at the object's position: (0,0) bottom left, (0.5,0.5) centre.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public SpriteFacing facing { get; set; } = SpriteFacing.Fixed;
    public BlendMode blend { get; set; } = BlendMode.Blended;
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    /// <summary>Shows a region given in pixels of <paramref name="source"/>.</summary>
    public void SetRegionPixels(Texture source, int x, int y, int width, int height)
    {
        texture = source;
        region = new Vector4((float)x / source.width, (float)y / source.height,
            (float)width / source.width, (float)height / source.height);
    }

    /// <summary>
    /// The quad's four corners in the world (bottom left, bottom right, top right, top left) as
    /// seen from a camera at <paramref name="cameraPosition"/> with <paramref name="cameraRotation"/>.
    /// </summary>
    public void GetCorners(Vector3 cameraPosition, Quaternion cameraRotation, Span<Vector3> corners)
    {
        var t = transform;
        var scale = t.lossyScale;
        float w = size.X * scale.X, h = size.Y * scale.Y;
        Vector3 right, up;
        switch (facing)
        {
            case SpriteFacing.Billboard:
                right = Vector3.Transform(Mathx.Right, cameraRotation);
                up = Vector3.Transform(Mathx.Up, cameraRotation);
                break;
            case SpriteFacing.UprightBillboard:
            {
                var toCamera = cameraPosition - t.position;
                toCamera.Y = 0f;
                var forward = toCamera.LengthSquared() > 1e-8f ? -Vector3.Normalize(toCamera) : Mathx.Forward;
                right = Vector3.Cross(Mathx.Up, forward);
                up = Mathx.Up;
                break;
            }
            default:
                right = t.right;
                up = t.up;
                break;
        }
        var origin = t.position - right * (w * pivot.X) - up * (h * pivot.Y);
        corners[0] = origin;
        corners[1] = origin + right * w;
        corners[2] = origin + right * w + up * h;
        corners[3] = origin + up * h;
    }

    protected internal override void OnEnable() => RenderRegistry.sprites.Add(this);
    protected internal override void OnDisable() => RenderRegistry.sprites.RemoveSame(this);
}
