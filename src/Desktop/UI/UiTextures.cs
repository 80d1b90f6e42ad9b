using Raylib_cs;
using Scopefall.Engine.UI;
using EngineTexture = Scopefall.Engine.Rendering.Texture;
using Font = Scopefall.Engine.UI.Font;

namespace Scopefall.Desktop.UI;

/// <summary>
/// GPU copies of what the interface draws with: CPU textures (uploaded again when their version
/// changes), camera render targets (owned by the 3D renderer, found through
/// <see cref="RenderTargetResolver"/>) and font atlases.
/// </summary>
public static class UiTextures
{
    private sealed class Entry
    {
        public Texture2D gpu;
        public int version = -1;
    }

    private static readonly Dictionary<EngineTexture, Entry> Uploaded = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<FontAtlas, Texture2D> FontTextures = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<Font, Raylib_cs.Font> Fonts = new(ReferenceEqualityComparer.Instance);

    /// <summary>The renderer's texture for a camera render target; null until it has drawn into it.</summary>
    public static Func<EngineTexture, Texture2D?>? RenderTargetResolver { get; set; }

    /// <summary>Pixel height fonts are rendered at; other sizes scale from it.</summary>
    public const int FontBaseSize = 64;

    /// <summary>The texture to bind for a draw-list texture; false when it cannot be drawn (yet).</summary>
    public static unsafe bool TryResolve(object? texture, out uint id, out bool flipV)
    {
        flipV = false;
        id = 0;
        switch (texture)
        {
            case EngineTexture { isRenderTarget: true } rt:
                var t = RenderTargetResolver?.Invoke(rt);
                if (t is null) return false;
                id = t.Value.Id;
                flipV = true; // GL render targets are stored bottom row first
                return true;
            case EngineTexture cpu:
                id = Upload(cpu).Id;
                return true;
            case FontAtlas atlas:
                if (!FontTextures.TryGetValue(atlas, out var ft)) return false;
                id = ft.Id;
                return true;
            case Font f:
                // A font first seen this frame: build its atlas now, draw from the next frame.
                LoadFont(f);
                return false;
        }
        return false;
    }

    /// <summary>
    /// Puts a texture the interface will draw on the GPU now: the interface's page is large, and
    /// uploaded where it is first drawn it lengthens the loading screen's first frame.
    /// </summary>
    public static void Preload(EngineTexture tex) => Upload(tex);

    private static unsafe Texture2D Upload(EngineTexture tex)
    {
        if (!Uploaded.TryGetValue(tex, out var e)) Uploaded[tex] = e = new Entry();
        if (e.version == tex.version && e.gpu.Id != 0) return e.gpu;
        fixed (uint* p = tex.pixels)
        {
            if (e.gpu.Id != 0 && e.gpu.Width == tex.width && e.gpu.Height == tex.height)
            {
                Raylib.UpdateTexture(e.gpu, p);
            }
            else
            {
                if (e.gpu.Id != 0) Raylib.UnloadTexture(e.gpu);
                var img = new Raylib_cs.Image { Data = p, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.gpu = Raylib.LoadTextureFromImage(img);
            }
        }
        Raylib.SetTextureFilter(e.gpu, tex.filterMode == Engine.Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.gpu, tex.wrapMode == Engine.Rendering.TextureWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        e.version = tex.version;
        return e.gpu;
    }

    /// <summary>Renders a font's glyphs (Latin-1 and the symbols the game uses) into an atlas and gives the engine their placements.</summary>
    public static unsafe void LoadFont(Font font)
    {
        if (Fonts.ContainsKey(font)) return;
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        foreach (int c in "–—‘’“”•…€×÷←↑→↓★☆✓✔✕♥♪") if (font.HasGlyph(c)) codepoints.Add(c);
        var cps = codepoints.ToArray();
        var rl = Raylib.LoadFontFromMemory(".ttf", font.data, FontBaseSize, cps, cps.Length);
        Raylib.SetTextureFilter(rl.Texture, TextureFilter.Bilinear);
        var atlas = new FontAtlas(FontBaseSize, rl.Texture.Width, rl.Texture.Height);
        int pad = rl.GlyphPadding;
        for (int i = 0; i < rl.GlyphCount; i++)
        {
            var r = rl.Recs[i];
            var g = rl.Glyphs[i];
            atlas.Add(g.Value, new FontAtlas.Glyph
            {
                x = r.X - pad, y = r.Y - pad, width = r.Width + 2 * pad, height = r.Height + 2 * pad,
                offsetX = g.OffsetX - pad, offsetY = g.OffsetY - pad,
            });
        }
        Fonts[font] = rl;
        FontTextures[atlas] = rl.Texture;
        font.atlas = atlas;
    }

    /// <summary>Frees every GPU copy (window closing).</summary>
    public static void Unload()
    {
        foreach (var e in Uploaded.Values) if (e.gpu.Id != 0) Raylib.UnloadTexture(e.gpu);
        Uploaded.Clear();
        foreach (var (f, rl) in Fonts)
        {
            Raylib.UnloadFont(rl);
            f.atlas = null;
        }
        Fonts.Clear();
        FontTextures.Clear();
    }
}
