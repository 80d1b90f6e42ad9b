using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.UI;

/// <summary>
/// A region of a texture, with nine-slice borders in pixels (left, bottom, right, top). One canvas
/// unit is one sprite pixel.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect pixelRect, Vector4 border = default, string? name = null)
    {
        this.texture = texture;
        rect = pixelRect;
        this.border = border;
        this.name = name ?? texture.name;
    }

    public static Sprite Create(Texture texture, Vector4 border = default, string? name = null) =>
        new(texture, new Rect(0, 0, texture.width, texture.height), border, name);

    public string name { get; set; }
    public Texture texture { get; }
    /// <summary>Pixel rectangle in the texture, origin at its top left.</summary>
    public Rect rect { get; }
    public Vector4 border { get; }

    /// <summary>Texture coordinates (0..1, V down) of the rectangle: u0, v0 at the top left, u1, v1 at the bottom right.</summary>
    internal Vector4 Uv => new(rect.x / texture.width, rect.y / texture.height,
        (rect.x + rect.width) / texture.width, (rect.y + rect.height) / texture.height);
}

/// <summary>What plain colour images draw with.</summary>
public static class UiDefaults
{
    private static Sprite? _white;

    /// <summary>
    /// A white region that untextured images and raw images without a texture sample. Point it into
    /// the atlas the screens use so plain panels batch with their sprites; the shared atlas's
    /// white block by default.
    /// </summary>
    public static Sprite whiteSprite
    {
        get => _white ??= SpriteAtlas.shared.white;
        set => _white = value;
    }

    internal static void Reset() => _white = null;
}

/// <summary>
/// Many sprites packed into one texture so a screen of them draws in one batch. Holds a white
/// block that plain colour images use, so they batch with sprites too.
/// </summary>
public sealed class SpriteAtlas
{
    private static SpriteAtlas? _shared;
    private int _shelfX, _shelfY, _shelfHeight;
    private const int Padding = 2;

    public SpriteAtlas(int size = 1024, string name = "interface atlas")
    {
        texture = new Texture(size, size, name) { wrapMode = TextureWrap.Clamp };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) texture.SetPixel(x, y, Color.white);
        // Sample the white block's middle so filtering never reaches its edge.
        white = new Sprite(texture, new Rect(2, 2, 4, 4), default, "white");
        _shelfX = 8 + Padding;
        texture.Apply();
    }

    /// <summary>The atlas interface content packs into; plain images use its white block.</summary>
    public static SpriteAtlas shared => _shared ??= new SpriteAtlas();

    public Texture texture { get; }
    public Sprite white { get; }

    /// <summary>Copies a texture's pixels into the atlas. Throws when the atlas is full.</summary>
    public Sprite Add(Texture source, Vector4 border = default, string? name = null)
    {
        int w = source.width, h = source.height;
        if (w + Padding > texture.width) throw new ArgumentException($"{source.name} is wider than the atlas");
        if (_shelfX + w + Padding > texture.width)
        {
            _shelfX = 0;
            _shelfY += _shelfHeight + Padding;
            _shelfHeight = 0;
        }
        if (_shelfY + h > texture.height) throw new InvalidOperationException($"{texture.name} is full; {source.name} does not fit");
        var src = source.pixels;
        var dst = texture.pixels;
        for (int y = 0; y < h; y++)
            src.Slice(y * w, w).CopyTo(dst.Slice((_shelfY + y) * texture.width + _shelfX, w));
        var sprite = new Sprite(texture, new Rect(_shelfX, _shelfY, w, h), border, name ?? source.name);
        _shelfX += w + Padding;
        _shelfHeight = Math.Max(_shelfHeight, h);
        texture.Apply();
        return sprite;
    }

    internal static void ResetShared() => _shared = null;
}
