using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>Glyph positions of a laid-out text, in the element's local space (pen on the baseline).</summary>
internal sealed class TextLayout
{
    public struct PlacedGlyph
    {
        public char c;
        public float x, lineTop;
    }

    public PlacedGlyph[] glyphs = new PlacedGlyph[16];
    public int count;
    public int lineCount;
    public float width, height;

    private string? _text;
    private Font? _font;
    private float _size, _spacing;
    private Rect _rect;
    private TextAnchor _anchor;
    private HorizontalWrapMode _h;
    private VerticalWrapMode _v;

    private readonly List<(int start, int end, float width)> _lines = new();

    /// <summary>Lays the text out again only when something it depends on changed.</summary>
    public void Update(string text, Font font, float size, float spacing, Rect rect, TextAnchor anchor, HorizontalWrapMode h, VerticalWrapMode v)
    {
        if (ReferenceEquals(text, _text) && font == _font && size == _size && spacing == _spacing && rect == _rect && anchor == _anchor && h == _h && v == _v)
            return;
        _text = text; _font = font; _size = size; _spacing = spacing; _rect = rect; _anchor = anchor; _h = h; _v = v;
        Layout(text, font, size, spacing, rect, anchor, h, v);
    }

    private void Layout(string text, Font font, float size, float spacing, Rect rect, TextAnchor anchor, HorizontalWrapMode h, VerticalWrapMode v)
    {
        _lines.Clear();
        count = 0;
        float maxWidth = h == HorizontalWrapMode.Wrap ? rect.width : float.PositiveInfinity;
        int lineStart = 0;
        while (lineStart <= text.Length)
        {
            int nl = text.IndexOf('\n', lineStart);
            int paraEnd = nl < 0 ? text.Length : nl;
            BreakParagraph(text, lineStart, paraEnd, font, size, maxWidth);
            if (nl < 0) break;
            lineStart = nl + 1;
        }
        float lineHeight = font.LineHeight(size) * spacing;
        int shown = _lines.Count;
        if (v == VerticalWrapMode.Truncate)
        {
            // Lines that do not fit whole are dropped, but a single line always shows.
            int fit = lineHeight > 0 ? (int)MathF.Floor((rect.height + 0.01f) / lineHeight) : shown;
            shown = Math.Clamp(fit, Math.Min(1, shown), shown);
        }
        lineCount = shown;
        float blockHeight = shown > 0 ? (shown - 1) * lineHeight + font.LineHeight(size) : 0f;
        height = blockHeight;
        width = 0f;
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float top = row switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + blockHeight * 0.5f,
            _ => rect.yMin + blockHeight,
        };
        for (int li = 0; li < shown; li++)
        {
            var (s, e, w) = _lines[li];
            if (w > width) width = w;
            float x = col switch
            {
                0 => rect.xMin,
                1 => rect.center.X - w * 0.5f,
                _ => rect.xMax - w,
            };
            float lineTop = top - li * lineHeight;
            for (int i = s; i < e; i++)
            {
                char c = text[i];
                if (c != ' ' && c != '\t' && c != '\r')
                {
                    if (count == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
                    glyphs[count++] = new PlacedGlyph { c = c, x = x, lineTop = lineTop };
                }
                x += font.Advance(c, size);
            }
        }
    }

    private void BreakParagraph(string text, int start, int end, Font font, float size, float maxWidth)
    {
        if (start >= end)
        {
            _lines.Add((start, start, 0f));
            return;
        }
        int lineStart = start;
        float w = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            float adv = font.Advance(c, size);
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = w;
            }
            if (w + adv > maxWidth && i > lineStart && c != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    _lines.Add((lineStart, lastSpace, widthAtSpace));
                    lineStart = lastSpace + 1;
                    w = font.Measure(text.AsSpan(lineStart, i - lineStart), size);
                }
                else
                {
                    // A word longer than the line breaks where it overflows.
                    _lines.Add((lineStart, i, w));
                    lineStart = i;
                    w = 0f;
                }
                lastSpace = -1;
            }
            w += adv;
        }
        // Trailing spaces do not count for alignment.
        int last = end;
        while (last > lineStart && text[last - 1] == ' ') { last--; }
        _lines.Add((lineStart, end, font.Measure(text.AsSpan(lineStart, last - lineStart), size)));
    }
}

/// <summary>A text drawn with a TrueType font (DejaVu Sans by default), wrapped and aligned in its rectangle.</summary>
public sealed class Text : Graphic
{
    internal readonly TextLayout layout = new();
    private string _text = "";

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public Font? font { get; set; }
    /// <summary>Pixel height of a line's ascent plus descent, in canvas units.</summary>
    public int fontSize { get; set; } = 32;
    public float lineSpacing { get; set; } = 1f;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Width the whole text would take on one line, for layout.</summary>
    public float preferredWidth => ActiveFont?.Measure(_text, fontSize) ?? 0f;

    public Text() => raycastTarget = false;

    /// <summary>Null when no font is set and the default one cannot be read.</summary>
    internal Font? ActiveFont => font ?? Font.DefaultOrNull;

    internal override object? DrawTexture => ActiveFont is { } f ? (object?)f.atlas ?? f : null;

    internal override void Build(UiMeshBuilder mesh, Rect rect, Color c)
    {
        var f = ActiveFont;
        if (f is null) return;
        layout.Update(_text, f, fontSize, lineSpacing, rect, alignment, horizontalOverflow, verticalOverflow);
        TextMeshing.Emit(mesh, layout, f, fontSize, c);
    }
}

internal static class TextMeshing
{
    /// <summary>One quad per glyph: from the atlas when the window has one, else an advance-wide box (headless).</summary>
    public static void Emit(UiMeshBuilder mesh, TextLayout layout, Font f, float size, Color c)
    {
        uint col = mesh.Pack(c);
        var atlas = f.atlas;
        if (atlas is null)
        {
            float ascent = f.Ascent(size);
            for (int i = 0; i < layout.count; i++)
            {
                ref var g = ref layout.glyphs[i];
                mesh.QuadPacked(new Rect(g.x, g.lineTop - ascent, f.Advance(g.c, size), ascent), 0, 0, 0, 0, col);
            }
            return;
        }
        float k = size / atlas.baseSize;
        float iw = 1f / atlas.textureWidth, ih = 1f / atlas.textureHeight;
        for (int i = 0; i < layout.count; i++)
        {
            ref var g = ref layout.glyphs[i];
            if (!atlas.TryGet(g.c, out var a) && !atlas.TryGet('?', out a)) continue;
            float x0 = g.x + a.offsetX * k, yTop = g.lineTop - a.offsetY * k;
            var r = new Rect(x0, yTop - a.height * k, a.width * k, a.height * k);
            mesh.QuadPacked(r, a.x * iw, a.y * ih, (a.x + a.width) * iw, (a.y + a.height) * ih, col);
        }
    }
}

/// <summary>
/// Text placed in the world (coin values over balloons): drawn in the 3D pass of every camera
/// that sees its layer, facing that camera, hidden by nearer geometry, its size shrinking with
/// distance (see <see cref="WorldTextMesh"/>).
/// </summary>
public sealed class WorldText : Behaviour
{
    internal static readonly List<WorldText> All = new();
    internal readonly TextLayout layout = new();

    public string text { get; set; } = "";
    public Font? font { get; set; }
    public Color color { get; set; } = Color.white;
    /// <summary>Height of a line in world units.</summary>
    public float characterSize { get; set; } = 1f;
    public TextAnchor anchor { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Null when no font is set and the default one cannot be read.</summary>
    internal Font? ActiveFont => font ?? Font.DefaultOrNull;

    protected internal override void OnEnable()
    {
        All.Add(this);
        _ = UiModule.Instance;
    }
    protected internal override void OnDisable() => All.RemoveSame(this);
}
