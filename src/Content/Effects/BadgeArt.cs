using System.Numerics;
using Scopefall.Content.Interface;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using static Scopefall.Content.Interface.Sdf;

namespace Scopefall.Content.Effects;

/// <summary>
/// The heads-up display's kill badges, drawn procedurally on one page: a red headshot ribbon with a
/// struck-head emblem, and one kill banner per streak step, each a louder colour than the last.
/// The words are set in the font on top, so the art carries no lettering.
/// </summary>
public static class BadgeArt
{
    public const int PageWidth = 1024, PageHeight = 1024;
    public const int HeadshotWidth = 640, HeadshotHeight = 200;
    public const int KillWidth = 480, KillHeight = 160;

    /// <summary>Banner colours of the kill badges by streak step: face, then shade.</summary>
    public static readonly (Color face, Color shade)[] KillColors =
    {
        (Color.FromHex("#3d8fe0"), Color.FromHex("#23558a")),
        (Color.FromHex("#4cc96b"), Color.FromHex("#2a7a3f")),
        (Color.FromHex("#ff9a2e"), Color.FromHex("#b35c0c")),
        (Color.FromHex("#b35cff"), Color.FromHex("#6a2aa8")),
    };

    private static readonly Color Ink = Color.FromHex("#1b1f2a");
    private static readonly Color Gold = Color.FromHex("#ffc933");
    private static readonly Color GoldDark = Color.FromHex("#c98a12");
    private static readonly Color Cream = Color.FromHex("#fff6e0");
    private static readonly Color Red = Color.FromHex("#e84a3c");
    private static readonly Color RedDark = Color.FromHex("#9e2219");

    private static readonly Lazy<(Texture page, Sprite headshot, Sprite[] kills)> Built = new(Build);

    public static Texture Page => Built.Value.page;
    public static Sprite Headshot => Built.Value.headshot;
    /// <summary>Kill banners by streak step (0 = a single kill).</summary>
    public static Sprite[] Kills => Built.Value.kills;

    private static (Texture, Sprite, Sprite[]) Build()
    {
        var page = new Texture(PageWidth, PageHeight, "fx_badges") { wrapMode = TextureWrap.Clamp };
        Ribbon(new SdfCanvas(page, 0, 0, HeadshotWidth, HeadshotHeight), Red, RedDark);
        HeadEmblem(new SdfCanvas(page, 0, 0, HeadshotWidth, HeadshotHeight));
        var headshot = new Sprite(page, new Rect(0, 0, HeadshotWidth, HeadshotHeight), default, "badge_headshot");

        var kills = new Sprite[KillColors.Length];
        for (int i = 0; i < kills.Length; i++)
        {
            int y = HeadshotHeight + 8 + i * (KillHeight + 8);
            var c = new SdfCanvas(page, 0, y, KillWidth, KillHeight);
            Ribbon(c, KillColors[i].face, KillColors[i].shade);
            SkullEmblem(c, i + 1);
            kills[i] = new Sprite(page, new Rect(0, y, KillWidth, KillHeight), default, $"badge_kill_{i}");
        }
        page.Apply();
        return (page, headshot, kills);
    }

    /// <summary>A banner with notched tails, a dark outline, a drop shadow and a light band along its top.</summary>
    private static void Ribbon(SdfCanvas c, Color face, Color shade)
    {
        float w = c.Width, h = c.Height;
        float top = h * 0.18f, bottom = h * 0.82f, notch = h * 0.2f;
        Func<Vector2, float> Banner(float dy) => Polygon(
            new(6, top + dy), new(w - 6, top + dy), new(w - 6 - notch, (top + bottom) / 2 + dy), new(w - 6, bottom + dy),
            new(6, bottom + dy), new(6 + notch, (top + bottom) / 2 + dy));
        c.Fill(Banner(8), Color.FromHex("#00000055"));
        var banner = Banner(0);
        c.Fill(p => banner(p) - 5f, Ink);
        c.Fill(banner, shade);
        c.Fill(p => MathF.Max(banner(p) + 6f, p.Y - (bottom - 10)), face);
        c.Fill(p => MathF.Max(banner(p) + 10f, p.Y - (top + (bottom - top) * 0.32f)), Color.white.WithAlpha(0.22f));
    }

    /// <summary>A gold medallion at the ribbon's left with a head struck by a crosshair.</summary>
    private static void HeadEmblem(SdfCanvas c)
    {
        var m = new Vector2(c.Height * 0.5f + 10, c.Height * 0.5f);
        float r = c.Height * 0.46f;
        c.Fill(Circle(m, r + 5), Ink);
        c.Fill(Circle(m, r), GoldDark);
        c.Fill(Circle(m, r - 9), Gold);
        // Head and shoulders.
        c.Fill(Circle(m + new Vector2(0, -14), r * 0.3f), Ink);
        c.Fill(Intersect(Circle(m + new Vector2(0, r * 0.62f), r * 0.52f), Circle(m, r - 12)), Ink);
        // The crosshair over the head.
        var aim = m + new Vector2(0, -14);
        c.Fill(Ring(aim, r * 0.42f, 7), Red);
        c.Fill(Segment(aim - new Vector2(r * 0.62f, 0), aim - new Vector2(r * 0.2f, 0), 6), Red);
        c.Fill(Segment(aim + new Vector2(r * 0.2f, 0), aim + new Vector2(r * 0.62f, 0), 6), Red);
        c.Fill(Segment(aim - new Vector2(0, r * 0.62f), aim - new Vector2(0, r * 0.2f), 6), Red);
        c.Fill(Circle(aim, 5), Cream);
    }

    /// <summary>A round skull medallion with one small star per kill of the streak.</summary>
    private static void SkullEmblem(SdfCanvas c, int stars)
    {
        var m = new Vector2(c.Height * 0.5f + 8, c.Height * 0.5f);
        float r = c.Height * 0.44f;
        c.Fill(Circle(m, r + 5), Ink);
        c.Fill(Circle(m, r), Cream);
        var skull = Union(Circle(m + new Vector2(0, -8), r * 0.55f), RoundedRect(m + new Vector2(-r * 0.32f, 4), m + new Vector2(r * 0.32f, r * 0.6f), 6));
        c.Fill(skull, Ink);
        c.Fill(Circle(m + new Vector2(-r * 0.22f, -6), r * 0.15f), Cream);
        c.Fill(Circle(m + new Vector2(r * 0.22f, -6), r * 0.15f), Cream);
        c.Fill(Polygon(m + new Vector2(0, 10), m + new Vector2(-6, 20), m + new Vector2(6, 20)), Cream);
        for (int i = 0; i < stars; i++)
        {
            float a = MathF.PI * (1.15f + 0.7f * (stars == 1 ? 0.5f : i / (float)(stars - 1)));
            var at = m + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r + 2);
            c.Fill(p => Star(at, 15, 7)(p) - 3f, Ink);
            c.Fill(Star(at, 15, 7), Gold);
        }
    }
}
