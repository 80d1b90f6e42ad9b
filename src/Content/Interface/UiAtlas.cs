/*
 * Draws the interface art in memory and hands it out by name. Build is the way in: it lists the
 * sprites as jobs with a size, a border and a drawing callback, gives each job a rectangle on the
 * shared page, runs the callbacks in parallel, then registers the sprites and draws the four scope
 * reticles on textures of their own. A callback gets an SdfCanvas limited to its rectangle, so
 * drawings use local coordinates with y growing downward, and later fills cover earlier ones.
 * Packing must be complete before drawing starts, and drawing before Apply. The name tables are
 * filled only on the thread that runs Build.
 */
using System.Numerics;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using static Scopefall.Content.Interface.Sdf;

namespace Scopefall.Content.Interface;

/// <summary>
/// Every interface sprite, drawn procedurally at the 1920×1080 reference resolution: one atlas
/// page for panels, buttons, bars and icons, and one texture per scope reticle (they fill the screen).
/// </summary>
public sealed class UiAtlas
{
    public const int PageWidth = 2048, PageHeight = 1024;
    public const int ScopeSize = 1024;

    /// <summary>
    /// Filled during packing, before anything is drawn. The white block gets no entry here, so the
    /// indexer throws for "white" while Sprite("white") finds it. Names are case-sensitive in both
    /// tables.
    /// </summary>
    private readonly Dictionary<string, AtlasRegion> _regions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public Texture Page { get; }
    /// <summary>
    /// Indexed by the kind that ScopeReticle takes, 0 to 3.
    /// </summary>
    public Texture[] ScopeReticles { get; }
    public IReadOnlyDictionary<string, AtlasRegion> Regions => _regions;

    /// <summary>The regions as interface sprites, plus "white": the block plain colour images sample.</summary>
    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    public Sprite White => _sprites["white"];

    public Sprite Sprite(string name) =>
        _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no interface sprite named '{name}'");

    public AtlasRegion this[string name] =>
        _regions.TryGetValue(name, out var r) ? r : throw new KeyNotFoundException($"no interface sprite named '{name}'");

    /// <summary>Icon names every screen can count on.</summary>
    public static readonly string[] IconNames =
    {
        "icon_coin", "icon_bullet", "icon_star", "icon_star_empty", "icon_lock", "icon_video", "icon_hint", "icon_clock",
        "icon_settings", "icon_home", "icon_shop", "icon_spin", "icon_chest", "icon_calendar", "icon_gift",
        "icon_enemy", "icon_enemy_dead", "icon_close", "icon_check", "icon_sound", "icon_music", "icon_pause", "icon_play",
    };

    private static readonly Color Ink = Color.FromHex("#1b1f2a");
    private static readonly Color Gold = Color.FromHex("#ffc933");
    private static readonly Color GoldDark = Color.FromHex("#c98a12");
    private static readonly Color Cream = Color.FromHex("#fff6e0");
    private static readonly Color Red = Color.FromHex("#e84a3c");
    private static readonly Color Green = Color.FromHex("#4cc96b");
    private static readonly Color Blue = Color.FromHex("#3d8fe0");

    private UiAtlas()
    {
        // Clamping keeps samples at the page border from wrapping round to the opposite side.
        Page = new Texture(PageWidth, PageHeight, "ui_atlas") { wrapMode = TextureWrap.Clamp };
        // The length must match the loop in Build that draws the reticles; the slots stay null
        // until that loop fills them.
        ScopeReticles = new Texture[4];
    }

    public static UiAtlas Build()
    {
        var atlas = new UiAtlas();
        // Width and height reserve the rectangle, and the border is passed on unchanged to the
        // region and the sprite. A border should enclose the rounded corners: the panel's corners
        // end at most 35 px from an edge, inside its 40. Artwork without such edges uses zero.
        var jobs = new List<(string name, int w, int h, Vector4 border, Action<SdfCanvas> draw)>
        {
            ("panel", 128, 128, new Vector4(40), c => Panel(c, Color.FromHex("#2b3245"), Color.FromHex("#414b66"))),
            ("panel_light", 128, 128, new Vector4(40), c => Panel(c, Cream, Color.white)),
            ("button", 128, 96, new Vector4(36), c => Button(c, Green, Color.FromHex("#2f9a4c"), 0f)),
            ("button_pressed", 128, 96, new Vector4(36), c => Button(c, Color.FromHex("#3fae5b"), Color.FromHex("#267e3e"), 6f)),
            ("button_disabled", 128, 96, new Vector4(36), c => Button(c, Color.FromHex("#8a8f99"), Color.FromHex("#60656e"), 0f)),
            ("button_gold", 128, 96, new Vector4(36), c => Button(c, Gold, GoldDark, 0f)),
            ("button_blue", 128, 96, new Vector4(36), c => Button(c, Blue, Color.FromHex("#2a64a3"), 0f)),
            ("bar_back", 64, 32, new Vector4(15, 15, 15, 15), c => c.Fill(RoundedRect(new(1, 1), new(63, 31), 14), Color.FromHex("#00000099"))),
            ("bar_fill", 64, 32, new Vector4(15, 15, 15, 15), c => BarFill(c, Gold)),
            ("timer_bar", 64, 32, new Vector4(15, 15, 15, 15), c => BarFill(c, Green)),
            ("crosshair", 128, 128, Vector4.Zero, Crosshair),
            ("spin_wheel", 512, 512, Vector4.Zero, SpinWheel),
            ("spin_pointer", 96, 128, Vector4.Zero, SpinPointer),
        };
        // The loop variable is new on each pass, so every callback keeps its own icon name. A name
        // added to IconNames also needs a case in Icon, or its callback throws.
        foreach (var icon in IconNames) jobs.Add((icon, 128, 128, Vector4.Zero, c => Icon(c, icon)));

        // A white block in the corner for plain colour images, so they batch with the sprites.
        for (int wy = 0; wy < 8; wy++)
            for (int wx = 0; wx < 8; wx++) atlas.Page.SetPixel(wx, wy, Color.white);
        // The sprite takes only the middle 4×4 of the 8×8 block, so filtering at its edges still
        // reads white and not a neighbour.
        atlas._sprites["white"] = new Sprite(atlas.Page, new Rect(2, 2, 4, 4), default, "white");

        // Shelf packing, tallest first, after the white block.
        jobs.Sort((a, b) => b.h.CompareTo(a.h));
        // The first shelf starts right of the white block: 8 px plus a gap of 2 gives x 10, and
        // the block's own height is the opening shelf height.
        int x = 10, y = 0, shelf = 8;
        // Drawing is put off until all rectangles are known, so it can run in parallel without
        // touching the packing state.
        var placed = new List<(AtlasRegion region, Action<SdfCanvas> draw)>();
        foreach (var j in jobs)
        {
            // The 2 px gap counts towards the width, and an item that ends flush with the page
            // still fits. The wheel, the one 512 px job, goes first at x 10, the next item lands
            // at x 524, and once that row is full the next shelf starts at y 514.
            if (x + j.w + 2 > PageWidth) { x = 0; y += shelf + 2; shelf = 0; }
            // Runs after the move to a new shelf, so it tests the final position. Larger or
            // additional sprites may need a bigger page.
            if (y + j.h > PageHeight) throw new InvalidOperationException("interface atlas page is full");
            var region = new AtlasRegion(j.name, atlas.Page, x, y, j.w, j.h, j.border);
            // Sort does not keep the order of jobs of equal height, so positions can't be told
            // from the list; look them up by name.
            atlas._regions[j.name] = region;
            placed.Add((region, j.draw));
            x += j.w + 2;
            shelf = Math.Max(shelf, j.h);
        }
        // No lock is needed because the rectangles don't overlap and a canvas visits only pixels
        // inside its own. The call returns when all drawings are done, and an exception from one
        // surfaces as an AggregateException.
        Parallel.ForEach(placed, p => p.draw(new SdfCanvas(atlas.Page, p.region.X, p.region.Y, p.region.Width, p.region.Height)));
        // Applied once for the whole page, after the last pixel has been written.
        atlas.Page.Apply();
        foreach (var (region, _) in placed)
            atlas._sprites[region.Name] = new Sprite(atlas.Page, new Rect(region.X, region.Y, region.Width, region.Height), region.Border, region.Name);

        // Each pass owns its texture and writes one array slot, so the passes share nothing they
        // change.
        Parallel.For(0, 4, i =>
        {
            var t = new Texture(ScopeSize, ScopeSize, $"scope_reticle_{i}");
            ScopeReticle(new SdfCanvas(t, 0, 0, ScopeSize, ScopeSize), i);
            t.Apply();
            atlas.ScopeReticles[i] = t;
        });
        return atlas;
    }

    // ---- Panels, buttons, bars ----

    private static void Panel(SdfCanvas c, Color fill, Color rim)
    {
        // The three layers rely on their order. The shadow reaches 4 px below the rim and shows
        // there as a drop shadow. The fill sits 6 px inside the rim, and its radius is 6 smaller
        // too (24 against 30), which keeps the rim equally wide round the corners.
        c.Fill(RoundedRect(new(2, 6), new(c.Width - 2, c.Height - 1), 30), Color.FromHex("#00000066"));
        c.Fill(RoundedRect(new(2, 2), new(c.Width - 2, c.Height - 5), 30), rim);
        c.Fill(RoundedRect(new(8, 8), new(c.Width - 8, c.Height - 11), 24), fill);
    }

    /// <summary>
    /// The shade stays put while the face slides down over it by the pressed amount. At 0 the 96 px
    /// sprite has its face from y 2 to 84, leaving a 10 px lip above the shade's end at 94; at 6
    /// the face spans 8 to 90 and the lip shrinks to 4. The sprite size is the same in both states,
    /// so swapping them moves nothing around the button.
    /// </summary>
    private static void Button(SdfCanvas c, Color face, Color shade, float pressed)
    {
        float w = c.Width, h = c.Height;
        c.Fill(RoundedRect(new(2, 10), new(w - 2, h - 2), 28), shade);
        c.Fill(RoundedRect(new(2, 2 + pressed), new(w - 2, h - 12 + pressed), 28), face);
        // A soft highlight on the upper half.
        c.Fill(RoundedRect(new(12, 8 + pressed), new(w - 12, h * 0.42f + pressed), 14), Color.white.WithAlpha(0.18f));
    }

    private static void BarFill(SdfCanvas c, Color color)
    {
        // Shades from the full colour at the top to 70% at the bottom, about 85% halfway down. The
        // alpha is set last so the bar is opaque whatever the scaling does to it.
        c.Paint(RoundedRect(new(3, 3), new(c.Width - 3, c.Height - 3), 12),
            p => Color.Lerp(color, color * 0.7f, p.Y / c.Height).WithAlpha(1f));
    }

    private static void Crosshair(SdfCanvas c)
    {
        var m = new Vector2(64, 64);
        // Four arms placed symmetrically about the centre, each ending 18 px short of it to leave
        // room for the dot.
        foreach (var (a, b) in new[] { (new Vector2(64, 14), new Vector2(64, 46)), (new Vector2(64, 82), new Vector2(64, 114)),
                     (new Vector2(14, 64), new Vector2(46, 64)), (new Vector2(82, 64), new Vector2(114, 64)) })
        {
            // The dark stroke is 4 px thicker than the white one, so 2 px show on each side. The
            // arms don't touch, so the translucent black never doubles up.
            c.Fill(Segment(a, b, 8), Color.black.WithAlpha(0.6f));
            c.Fill(Segment(a, b, 4), Color.white);
        }
        c.Fill(Circle(m, 5), Color.black.WithAlpha(0.6f));
        c.Fill(Circle(m, 3), Red);
    }

    private static void SpinWheel(SdfCanvas c)
    {
        var m = new Vector2(256, 256);
        var slots = new[] { Red, Gold, Blue, Green, Color.FromHex("#9b59d0"), Color.FromHex("#ff8a3d"), Color.FromHex("#2ec4c4"), Color.FromHex("#f25c9a") };
        c.Fill(Circle(m, 252), GoldDark);
        c.Fill(Circle(m, 240), Color.FromHex("#3a2a14"));
        for (int i = 0; i < 8; i++)
        {
            // Backing up half a slot centres slot 0 on the top: it runs from -112.5° to -67.5°,
            // and the rest follow clockwise in 45° steps. The loop count, the angles and the
            // colour array all assume eight slots.
            float from = -MathF.PI / 2f - MathF.PI / 8f + i * MathF.PI / 4f;
            // Trimming 0.01 rad from both sides leaves a divider of the dark disc between slots,
            // about 4.6 px wide at the outer edge.
            c.Fill(Sector(m, 232, from + 0.01f, from + MathF.PI / 4f - 0.01f), slots[i]);
            // The same slice again in faint white lightens the slot colour.
            c.Fill(Sector(m, 232, from + 0.01f, from + MathF.PI / 4f - 0.01f), Color.white.WithAlpha(0.1f));
        }
        // Bulbs around the rim.
        for (int i = 0; i < 16; i++)
        {
            // Sixteen bulbs, 22.5° apart. Radius 246 is the middle of the gold rim, which runs
            // from 240 to 252, so a bulb of radius 5 stays within it.
            float a = i * MathF.PI / 8f;
            c.Fill(Circle(m + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 246, 5), Cream);
        }
        // The hub comes after the slices to cover the point where their tips meet.
        c.Fill(Circle(m, 44), GoldDark);
        c.Fill(Circle(m, 36), Gold);
        c.Fill(Star(m, 26, 11), Cream);
    }

    private static void SpinPointer(SdfCanvas c)
    {
        // Points down, with its tip at y 122 of the 128 px canvas.
        c.Fill(Polygon(new(10, 8), new(86, 8), new(48, 122)), GoldDark);
        c.Fill(Polygon(new(20, 14), new(76, 14), new(48, 108)), Gold);
        c.Fill(Circle(new(48, 30), 9), Cream);
    }

    // ---- Icons (128×128, centred, with a dark outline so they read on any background) ----

    private static void Icon(SdfCanvas c, string name)
    {
        // Centre of the 128 px canvas. Coordinates below are fixed pixels, so changing the icon
        // size in Build would not scale the drawings.
        var m = new Vector2(64, 64);
        switch (name)
        {
            case "icon_coin":
                Outlined(c, Circle(m, 52), GoldDark);
                c.Fill(Circle(m, 42), Gold);
                c.Fill(Ring(m, 34, 4), GoldDark);
                c.Fill(Star(m, 22, 10), Cream);
                break;
            case "icon_bullet":
                // A cartridge: copper bullet seated in a wider brass case with a rim, so it never
                // reads as a pencil.
                Outlined(c, Union(RoundedRect(new(44, 50), new(84, 114), 5), Ogive(new(64, 12), 18, 44)), Gold);
                // The nose was already part of the outlined union, which puts one dark line around
                // the whole cartridge. Repainting it only changes its colour and adds no line at
                // the join.
                c.Fill(Ogive(new(64, 12), 18, 44), Color.FromHex("#d9763a"));
                // Covers y 50 to 56, where the nose's base overlaps the top of the case.
                c.Fill(Rect(new(44, 50), new(84, 56)), GoldDark);
                c.Fill(RoundedRect(new(40, 104), new(88, 114), 3), GoldDark);
                c.Fill(RoundedRect(new(50, 60), new(56, 100), 3), Cream.WithAlpha(0.45f));
                break;
            case "icon_star":
                // A five-pointed star reaches 56 up but only about 45 down, so it is moved 4 px
                // lower to look centred.
                Outlined(c, Star(m + new Vector2(0, 4), 56, 24), Gold);
                c.Fill(Star(m + new Vector2(0, 4), 30, 13), Cream.WithAlpha(0.5f));
                break;
            case "icon_star_empty":
                Outlined(c, Star(m + new Vector2(0, 4), 56, 24), Color.FromHex("#59606e"));
                break;
            case "icon_lock":
                // The shackle is a full ring with a 3 px dark edge on both sides. The body is
                // drawn next and hides its lower part, so it has to come after.
                c.Fill(Ring(new(64, 50), 24, 12), Ink);
                c.Fill(Ring(new(64, 50), 24, 6), Color.FromHex("#b9c0cc"));
                Outlined(c, RoundedRect(new(26, 56), new(102, 116), 10), Gold);
                c.Fill(Circle(new(64, 80), 8), Ink);
                c.Fill(Segment(new(64, 82), new(64, 100), 7), Ink);
                break;
            case "icon_video":
                Outlined(c, RoundedRect(new(12, 28), new(116, 100), 14), Red);
                c.Fill(Polygon(new(52, 44), new(52, 84), new(86, 64)), Cream);
                break;
            case "icon_hint":
                Outlined(c, Union(Circle(new(64, 52), 34), RoundedRect(new(46, 66), new(82, 94), 6)), Gold);
                c.Fill(RoundedRect(new(48, 98), new(80, 116), 5), Color.FromHex("#9aa3b2"));
                c.Fill(Circle(new(54, 44), 9), Cream.WithAlpha(0.7f));
                break;
            case "icon_clock":
                Outlined(c, Circle(m, 52), Cream);
                c.Fill(Ring(m, 46, 6), Blue);
                // The hands show three o'clock: the long one points up, the short one right.
                c.Fill(Segment(m, new(64, 32), 8), Ink);
                c.Fill(Segment(m, new(88, 64), 8), Ink);
                c.Fill(Circle(m, 6), Red);
                break;
            case "icon_settings":
            {
                var teeth = new List<Func<Vector2, float>> { Circle(m, 40) };
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // A tooth starts at radius 30, inside the disc of radius 40, so no gap opens
                    // at its root.
                    teeth.Add(Segment(m + d * 30, m + d * 52, 18));
                }
                // The hole is cut before outlining, so the outline also runs 5 px into it, leaving
                // a clear centre of radius 11.
                Outlined(c, Subtract(Union(teeth.ToArray()), Circle(m, 16)), Color.FromHex("#c9ced8"));
                break;
            }
            case "icon_home":
                // The roof ends at y 60 and the walls start at 56; the overlap inside one union
                // keeps the outline from crossing between them.
                Outlined(c, Union(Polygon(new(64, 10), new(120, 60), new(8, 60)), Rect(new(24, 56), new(104, 116))), Cream);
                c.Fill(RoundedRect(new(52, 76), new(76, 116), 4), Red);
                break;
            case "icon_shop":
                Outlined(c, Polygon(new(14, 34), new(114, 34), new(100, 88), new(28, 88)), Gold);
                c.Fill(Segment(new(4, 20), new(16, 34), 8), Ink);
                c.Fill(Circle(new(40, 106), 10), Ink);
                c.Fill(Circle(new(92, 106), 10), Ink);
                break;
            case "icon_spin":
                Outlined(c, Circle(m, 54), GoldDark);
                for (int i = 0; i < 6; i++)
                {
                    float from = i * MathF.PI / 3f;
                    // The 0.04 rad left off each slice lets the dark gold disc show as a divider.
                    c.Fill(Sector(m, 46, from, from + MathF.PI / 3f - 0.04f), i % 2 == 0 ? Red : Cream);
                }
                c.Fill(Circle(m, 10), Gold);
                break;
            case "icon_chest":
                Outlined(c, RoundedRect(new(14, 48), new(114, 112), 8), Color.FromHex("#a0622d"));
                c.Fill(RoundedRect(new(14, 24), new(114, 56), 14), Color.FromHex("#c07a3a"));
                c.Fill(Rect(new(14, 52), new(114, 60)), GoldDark);
                c.Fill(RoundedRect(new(54, 48), new(74, 74), 4), Gold);
                break;
            case "icon_calendar":
                Outlined(c, RoundedRect(new(14, 22), new(114, 116), 12), Cream);
                c.Fill(RoundedRect(new(14, 22), new(114, 48), 12), Red);
                // Squares off the lower corners of the rounded red header, so that it meets the
                // page in a straight line.
                c.Fill(Rect(new(14, 40), new(114, 48)), Red);
                for (int r = 0; r < 3; r++)
                for (int q = 0; q < 4; q++)
                    c.Fill(RoundedRect(new(26 + q * 22, 58 + r * 18), new(40 + q * 22, 70 + r * 18), 3), Color.FromHex("#9aa3b2"));
                break;
            case "icon_gift":
                Outlined(c, Rect(new(18, 52), new(110, 116)), Red);
                c.Fill(Rect(new(12, 38), new(116, 58)), Color.FromHex("#ff6b5c"));
                c.Fill(Rect(new(56, 38), new(72, 116)), Gold);
                c.Fill(Ring(new(48, 30), 12, 7), Gold);
                c.Fill(Ring(new(80, 30), 12, 7), Gold);
                break;
            case "icon_enemy":
            case "icon_enemy_dead":
                Outlined(c, Union(Circle(new(64, 40), 24), RoundedRect(new(22, 66), new(106, 124), 28)), Color.FromHex("#d8dde6"));
                // Both names share the figure; the dead one adds a cross. The two dark strokes are
                // drawn before the two red ones, otherwise the second dark stroke would cut across
                // the first red one.
                if (name == "icon_enemy_dead")
                {
                    c.Fill(Segment(new(22, 22), new(106, 106), 18), Ink);
                    c.Fill(Segment(new(106, 22), new(22, 106), 18), Ink);
                    c.Fill(Segment(new(22, 22), new(106, 106), 10), Red);
                    c.Fill(Segment(new(106, 22), new(22, 106), 10), Red);
                }
                break;
            case "icon_close":
                Outlined(c, Circle(m, 54), Red);
                c.Fill(Segment(new(42, 42), new(86, 86), 12), Cream);
                c.Fill(Segment(new(86, 42), new(42, 86), 12), Cream);
                break;
            case "icon_check":
                Outlined(c, Circle(m, 54), Green);
                c.Fill(Segment(new(38, 66), new(56, 84), 12), Cream);
                // Starts where the first stroke ends, and the round caps close the corner.
                c.Fill(Segment(new(56, 84), new(92, 44), 12), Cream);
                break;
            case "icon_sound":
                // The outline is concave, which Polygon's crossing count handles.
                Outlined(c, Polygon(new(18, 48), new(42, 48), new(70, 22), new(70, 106), new(42, 80), new(18, 80)), Cream);
                // Two sound waves: arcs of rings to the right of the speaker.
                Outlined(c, Union(Intersect(Ring(new(62, 64), 30, 9), Sector(new(62, 64), 60, -0.75f, 0.75f)),
                    Intersect(Ring(new(62, 64), 50, 9), Sector(new(62, 64), 70, -0.75f, 0.75f))), Cream);
                break;
            case "icon_music":
                // Heads, stems and beam form one union, so the outline follows the whole note and
                // not each part.
                Outlined(c, Union(Circle(new(40, 96), 16), Circle(new(92, 84), 16), Segment(new(54, 96), new(54, 28), 8),
                    Segment(new(106, 84), new(106, 16), 8), Segment(new(54, 30), new(106, 18), 14)), Cream);
                break;
            case "icon_pause":
                Outlined(c, Union(RoundedRect(new(30, 24), new(56, 104), 6), RoundedRect(new(72, 24), new(98, 104), 6)), Cream);
                break;
            case "icon_play":
                Outlined(c, Polygon(new(36, 20), new(36, 108), new(108, 64)), Cream);
                break;
            default:
                // Thrown from inside Build's parallel loop, so a caller of Build sees it wrapped
                // in an AggregateException.
                throw new ArgumentException($"no drawing for icon '{name}'", nameof(name));
        }
    }

    /// <summary>A bullet nose: a round tip of <paramref name="radius"/> at <paramref name="tip"/> widening down to its base.</summary>
    private static Func<Vector2, float> Ogive(Vector2 tip, float radius, float length) =>
        Union(Circle(tip + new Vector2(0, radius * 1.1f), radius * 0.75f),
            Polygon(tip + new Vector2(-radius * 0.7f, radius * 0.9f), tip + new Vector2(radius * 0.7f, radius * 0.9f),
                tip + new Vector2(radius * 1.05f, length), tip + new Vector2(-radius * 1.05f, length)));

    /// <summary>
    /// Taking 5 from the distance grows the shape by 5 px; the fill then covers all but that band.
    /// Keep shapes at least 5 px from the canvas edge if the outline is to show in full.
    /// </summary>
    private static void Outlined(SdfCanvas c, Func<Vector2, float> shape, Color fill)
    {
        c.Fill(p => shape(p) - 5f, Ink);
        c.Fill(shape, fill);
    }

    // ---- Scope reticles: black outside a round lens, a different reticle per scope ----

    private static void ScopeReticle(SdfCanvas c, int kind)
    {
        float s = ScopeSize;
        var m = new Vector2(s / 2f);
        // With a size of 1024 the centre is 512 and the lens radius 491.52, which leaves about 20
        // px of black at the middle of each side.
        float lens = s * 0.48f;
        // Negating the circle's distance swaps inside and outside, so the fill covers everything
        // but the lens.
        c.Fill(p => -(Vector2.Distance(p, m) - lens), Color.black);           // outside the lens
        // Covers radii 469.5 to 493.5, reaching 2 px past the lens edge so that no bright seam
        // shows against the black.
        c.Paint(Ring(m, lens - 10, 24), p => Color.black.WithAlpha(0.55f));    // soft inner rim
        var line = Color.black.WithAlpha(0.9f);
        switch (kind)
        {
            case 0: // red dot
                c.Fill(Circle(m, 9), Color.FromHex("#ff2a2a"));
                c.Fill(Ring(m, 60, 3), Color.FromHex("#ff2a2a").WithAlpha(0.6f));
                break;
            case 1: // duplex crosshair: thick outer posts, thin centre
                // Posts run from the lens edge to 120 px from the centre, where the thin lines
                // take over; keep the two distances equal or gaps appear.
                c.Fill(Segment(new(m.X - lens, m.Y), new(m.X - 120, m.Y), 14), line);
                c.Fill(Segment(new(m.X + 120, m.Y), new(m.X + lens, m.Y), 14), line);
                c.Fill(Segment(new(m.X, m.Y - lens), new(m.X, m.Y - 120), 14), line);
                c.Fill(Segment(new(m.X, m.Y + 120), new(m.X, m.Y + lens), 14), line);
                c.Fill(Segment(new(m.X - 120, m.Y), new(m.X + 120, m.Y), 3), line);
                c.Fill(Segment(new(m.X, m.Y - 120), new(m.X, m.Y + 120), 3), line);
                break;
            case 2: // mil-dot
                c.Fill(Segment(new(m.X - lens, m.Y), new(m.X + lens, m.Y), 3), line);
                c.Fill(Segment(new(m.X, m.Y - lens), new(m.X, m.Y + lens), 3), line);
                for (int i = -5; i <= 5; i++)
                {
                    // The centre is left free for the red dot. The others sit every 60 px out to
                    // 300, so i = -5 falls at 212 and i = 5 at 812.
                    if (i == 0) continue;
                    c.Fill(Circle(new(m.X + i * 60, m.Y), 7), line);
                    c.Fill(Circle(new(m.X, m.Y + i * 60), 7), line);
                }
                c.Fill(Circle(m, 4), Color.FromHex("#ff2a2a"));
                break;
            // Takes kind 3, and any other number not handled above.
            default: // long-range: fine cross, range ladder and an illuminated chevron
                c.Fill(Segment(new(m.X - lens, m.Y), new(m.X + lens, m.Y), 2.5f), line);
                c.Fill(Segment(new(m.X, m.Y - lens), new(m.X, m.Y + lens), 2.5f), line);
                for (int i = 1; i <= 8; i++)
                {
                    float y = m.Y + i * 40;
                    // Rungs widen by 6 px per side as they go down: the first is 40 px below the
                    // centre with a half-width of 16, the eighth 320 below with 58.
                    float half = 10 + i * 6;
                    c.Fill(Segment(new(m.X - half, y), new(m.X + half, y), 2.5f), line);
                }
                // The tip lies 2 px under the exact centre, so the chevron hangs below the aiming
                // point.
                c.Fill(Polygon(new(m.X, m.Y + 2), new(m.X - 14, m.Y + 24), new(m.X + 14, m.Y + 24)), Color.FromHex("#ff2a2a"));
                c.Fill(Ring(m, 220, 2.5f), line);
                break;
        }
    }
}
