namespace Scopefall.Engine.Rendering;

public enum TextureFilter { Point, Bilinear }
public enum TextureWrap { Repeat, Clamp }

/// <summary>
/// A texture held as CPU pixels (RGBA8), uploaded by the renderer when <see cref="version"/> changes.
/// A render target has no CPU pixels: a camera draws into it and images show it.
/// </summary>
public sealed class Texture
{
    private uint[] _pixels;

    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        this.width = width;
        this.height = height;
        this.name = name;
        _pixels = new uint[width * height];
    }

    private Texture(int width, int height, string name, bool renderTarget)
    {
        this.width = width;
        this.height = height;
        this.name = name;
        isRenderTarget = renderTarget;
        _pixels = Array.Empty<uint>();
    }

    /// <summary>A texture a camera renders into.</summary>
    public static Texture CreateRenderTarget(int width, int height, string name = "render target")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render target needs a positive size");
        return new Texture(width, height, name, true);
    }

    public string name { get; set; }
    public int width { get; private set; }
    public int height { get; private set; }
    public bool isRenderTarget { get; }
    public TextureFilter filterMode { get; set; } = TextureFilter.Bilinear;
    public TextureWrap wrapMode { get; set; } = TextureWrap.Repeat;

    /// <summary>Bumped by <see cref="Apply"/> and <see cref="Resize"/>; the renderer re-uploads on change.</summary>
    public int version { get; private set; }

    /// <summary>Pixels as packed RGBA8 (red in the low byte), row 0 at the top.</summary>
    public Span<uint> pixels => _pixels;

    public void SetPixel(int x, int y, Color c) => _pixels[y * width + x] = c.ToRgba32();

    public Color GetPixel(int x, int y)
    {
        uint p = _pixels[y * width + x];
        return Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
    }

    public void Fill(Color c) => Array.Fill(_pixels, c.ToRgba32());

    /// <summary>Marks CPU-side edits for upload.</summary>
    public void Apply() => version++;

    /// <summary>Changes the size of a render target (window resize) or clears a CPU texture to a new size.</summary>
    public void Resize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0 || (newWidth == width && newHeight == height)) return;
        width = newWidth;
        height = newHeight;
        if (!isRenderTarget) _pixels = new uint[newWidth * newHeight];
        version++;
    }

    public override string ToString() => $"{name} {width}x{height}";
}
