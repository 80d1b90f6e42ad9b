using System.Buffers.Binary;

namespace Scopefall.Engine.UI;

/// <summary>
/// A TrueType font's horizontal metrics, read in managed code so text can be measured and laid
/// out with or without a window. Sizes are pixel heights: at size S a line's ascent plus descent
/// is S pixels, as the window's font atlas renders it.
/// </summary>
public sealed class Font
{
    /// <summary>The default font, relative to the content folder.</summary>
    public const string DefaultFile = "fonts/DejaVuSans.ttf";
    private static Font? _default;
    private static bool _defaultUnreadable;
    private readonly Dictionary<int, ushort> _glyphOf = new();
    private readonly ushort[] _advances;
    private readonly float[] _asciiAdvance = new float[128];

    private Font(string name, byte[] ttf)
    {
        this.name = name;
        data = ttf;
        var tables = ReadTables(ttf);
        var head = Table(tables, "head");
        unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(head + 18));
        var hhea = Table(tables, "hhea");
        ascender = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 4));
        descender = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 6));
        lineGap = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 8));
        int hMetrics = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(hhea + 34));
        var hmtx = Table(tables, "hmtx");
        _advances = new ushort[hMetrics];
        for (int i = 0; i < hMetrics; i++) _advances[i] = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(hmtx + i * 4));
        ReadCmap(ttf, Table(tables, "cmap"));
        float perUnit = 1f / (ascender - descender);
        for (int c = 0; c < 128; c++) _asciiAdvance[c] = AdvanceUnits(c) * perUnit;
    }

    public string name { get; }
    /// <summary>The font file, for the window to build its atlas from.</summary>
    public byte[] data { get; }
    public int unitsPerEm { get; }
    public int ascender { get; }
    public int descender { get; }
    public int lineGap { get; }

    /// <summary>Glyph images and placements, set by the window when it loads this font; null headless.</summary>
    public FontAtlas? atlas { get; set; }

    public static Font FromBytes(string name, byte[] ttf) => new(name, ttf);

    public static Font Load(string path) => new(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>DejaVu Sans from content/fonts, loaded on first use.</summary>
    public static Font Default
    {
        get => _default ??= Load(ContentFiles.Resolve(DefaultFile));
        set { _default = value; _defaultUnreadable = false; }
    }

    /// <summary>
    /// The default font, or null when its file cannot be read. The interface draws through this:
    /// a missing font costs one logged line and texts that neither draw nor measure, rather than
    /// an exception in every layout pass that stops the elements after the first text.
    /// </summary>
    internal static Font? DefaultOrNull
    {
        get
        {
            if (_default is not null || _defaultUnreadable) return _default;
            try { return _default = Load(ContentFiles.Resolve(DefaultFile)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                _defaultUnreadable = true;
                Log.Error($"interface font {DefaultFile} could not be read, so no text is drawn: {e.Message}");
                return null;
            }
        }
    }

    /// <summary>Forgets the loaded default font so the next use reads the file again.</summary>
    internal static void ForgetDefault()
    {
        _default = null;
        _defaultUnreadable = false;
    }

    /// <summary>Ascent above the baseline at a pixel size.</summary>
    public float Ascent(float size) => size * ascender / (ascender - descender);

    /// <summary>Distance between baselines at a pixel size.</summary>
    public float LineHeight(float size) => size * (ascender - descender + lineGap) / (ascender - descender);

    /// <summary>Horizontal advance of a character at a pixel size.</summary>
    public float Advance(int codepoint, float size) =>
        (uint)codepoint < 128 ? _asciiAdvance[codepoint] * size : AdvanceUnits(codepoint) * size / (ascender - descender);

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++) w += Advance(text[i], size);
        return w;
    }

    public bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    private int AdvanceUnits(int codepoint)
    {
        if (!_glyphOf.TryGetValue(codepoint, out var g)) g = 0;
        return _advances[Math.Min(g, _advances.Length - 1)];
    }

    private static Dictionary<string, int> ReadTables(byte[] f)
    {
        if (f.Length < 12) throw new InvalidDataException("not a TrueType font");
        int count = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        var t = new Dictionary<string, int>();
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(f, rec, 4);
            t[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 8));
        }
        return t;
    }

    private static int Table(Dictionary<string, int> tables, string tag) =>
        tables.TryGetValue(tag, out var o) ? o : throw new InvalidDataException($"the font has no '{tag}' table");

    // Unicode BMP mapping (format 4) from the Windows or Unicode platform subtable.
    private void ReadCmap(byte[] f, int cmap)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(cmap + 2));
        int sub = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rec));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rec + 2));
            int off = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 4));
            if (BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(off)) != 4) continue;
            if ((platform == 3 && encoding == 1) || platform == 0) { sub = off; break; }
        }
        if (sub < 0) throw new InvalidDataException("the font has no Unicode character map");
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(sub + 6));
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(ends + s * 2));
            int start = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(starts + s * 2));
            short delta = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(deltas + s * 2));
            int rangeAt = ranges + s * 2;
            int range = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(rangeAt));
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int g;
                if (range == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeAt + range + (c - start) * 2;
                    g = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) _glyphOf[c] = (ushort)g;
            }
        }
    }
}

/// <summary>Where each glyph sits in the window's font texture, at the size it was rendered.</summary>
public sealed class FontAtlas
{
    public struct Glyph
    {
        /// <summary>Pixel rectangle in the atlas texture, padding included.</summary>
        public float x, y, width, height;
        /// <summary>Offset of that rectangle's top left from the pen at the line's top, padding included.</summary>
        public float offsetX, offsetY;
    }

    private readonly Dictionary<int, Glyph> _glyphs = new();

    public FontAtlas(int baseSize, int textureWidth, int textureHeight)
    {
        this.baseSize = baseSize;
        this.textureWidth = textureWidth;
        this.textureHeight = textureHeight;
    }

    public int baseSize { get; }
    public int textureWidth { get; }
    public int textureHeight { get; }

    public void Add(int codepoint, Glyph g) => _glyphs[codepoint] = g;

    public bool TryGet(int codepoint, out Glyph g) => _glyphs.TryGetValue(codepoint, out g);
}

/// <summary>Finds files under the game's content folder.</summary>
public static class ContentFiles
{
    private static string? _root;

    public const string Variable = "SCOPEFALL_CONTENT";

    /// <summary>
    /// The content folder: the one <see cref="Variable"/> names, else the nearest "content" folder
    /// with fonts beside the program or above it (the build output, or a checkout).
    /// </summary>
    public static string Root
    {
        get
        {
            if (_root is not null) return _root;
            var env = Environment.GetEnvironmentVariable(Variable);
            if (!string.IsNullOrEmpty(env))
            {
                // Named on purpose, so a wrong name is an error rather than quietly some other folder.
                if (!Directory.Exists(env)) throw new DirectoryNotFoundException($"{Variable} names {env}, which is not a folder");
                return _root = Path.GetFullPath(env);
            }
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var c = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(c, "fonts"))) return _root = c;
            }
            throw new DirectoryNotFoundException(
                $"no content folder beside the game in {AppContext.BaseDirectory} or above it; set {Variable} to the game's content folder");
        }
        set => _root = value;
    }

    public static string Resolve(string relative) => Path.Combine(Root, relative);
}
