/*
 * Draws the sheets of guns, scopes, skins, silhouettes, rounds and first-person arms. Most methods
 * follow one path: size a Grid, open the Studio with it, write the heads into the margins, then
 * build a fresh model for each cell and hand it to the Studio. The eye views place the arms
 * themselves and set up a camera at the same point instead. Animated poses go through HeldArms and
 * Hold, which freeze clips at one moment without the game's arm solver. The index tables fix which
 * guns, skins and moments appear, and each entry must exist in its catalogue.
 */
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Content;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Gallery;

/// <summary>Sheets of the guns, their scopes, skins and silhouettes, the rounds and the first-person arms.</summary>
public static class WeaponSheets
{
    private const int GunsPerPage = 8;
    /// <summary>
    /// Width kept free to the left of the grid for the gun captions, which are drawn 8 narrower so
    /// they do not touch the first cell.
    /// </summary>
    private const float RowHeader = 200f;

    /// <summary>The gun pages: every gun with each of its four scopes and its iron sight.</summary>
    public static IEnumerable<Sheet> GunPages()
    {
        // Division rounded up, so a part-filled last page still counts: 17 guns give (17 + 7) / 8
        // = 3 pages, 16 give 2, and none give 0.
        int pages = (GunCatalog.Count + GunsPerPage - 1) / GunsPerPage;
        for (int p = 0; p < pages; p++)
        {
            // With 17 guns the third page starts at 16 and holds one. The values are declared
            // inside the loop because the lambda below runs later and must keep those of its own
            // page; p itself would have moved on.
            int first = p * GunsPerPage, count = Math.Min(GunsPerPage, GunCatalog.Count - first), page = p + 1;
            yield return new Sheet($"guns-{page}", s => Guns(s, first, count, page, pages));
        }
    }

    private static void Guns(Studio s, int first, int count, int page, int pages)
    {
        // One column for each scope and a last one for the iron sight.
        int columns = ScopeData.All.Count + 1;
        var grid = new Grid(columns, columns * count, 330, 150, labelHeight: 0, gap: 8, left: Studio.Margin + RowHeader, top: Studio.TitleHeight + 30);
        s.Open(grid.Width, grid.Height, $"Guns {first}-{first + count - 1} of {GunCatalog.Count} with every scope (page {page} of {pages}, skin 0)");
        for (int c = 0; c < columns; c++)
        {
            var head = grid.Cell(0, c);
            // The column number doubles as the scope index, here and in ShowScope below; the first
            // number past the scopes stands for the iron sight.
            string name = c < ScopeData.All.Count ? $"{c}  {ScopeData.All[c].Name}  zoom {ScopeData.All[c].Zoom:0}" : "iron sight";
            s.Label(new Rect(head.x, head.y - 28, head.width, 24), name, 16, TextAnchor.MiddleCenter);
        }
        // One set of materials serves the whole page, since only the gun and the scope vary.
        var materials = new WeaponMaterials(ArtKit.Skins[0]);
        for (int row = 0; row < count; row++)
        {
            var data = GunCatalog.Get(first + row);
            var head = grid.Cell(row, 0);
            s.Label(new Rect(Studio.Margin, head.y, RowHeader - 8, head.height), GunCaption(data), 15);
            for (int c = 0; c < columns; c++)
            {
                // Built anew for every column: ShowScope changes the gun it is given, and all the
                // cells are on the sheet together.
                var gun = GunBuilder.Build(data, materials);
                ShowScope(gun, c);
                s.Model(grid.Cell(row, c), gun.Root, View.RightHigh);
            }
        }
    }

    /// <summary>Shows scope <paramref name="scope"/> (0..3) on a built gun; any other index shows the iron sight.</summary>
    internal static void ShowScope(GunModel gun, int scope)
    {
        // Leaves exactly one sight on. With four variants, scope 2 shows the third and hides the
        // iron sight; scope 4 or -1 matches none, so only the iron sight shows.
        for (int k = 0; k < gun.ScopeVariants.Length; k++) gun.ScopeVariants[k].SetActive(k == scope);
        gun.IronSight.SetActive(scope < 0 || scope >= gun.ScopeVariants.Length);
    }

    private static string GunCaption(GunData g)
    {
        // The figures are looked up by the gun's own index, so that list must keep the order of
        // the catalogue.
        var f = GunFiguresLibrary.Shipped.Guns[g.Index];
        // A bolt-action gun is described by its action, the others by their rate of fire.
        string action = g.BoltAction ? "bolt" : $"{f.RoundsPerMinute} rpm";
        // Each part brings its own leading space, so absent ones leave no gap: a gun with a laser,
        // no grip and a zoom gives just " laser".
        string extras = (g.HasLaser ? " laser" : "") + (g.Grip != GripStyle.None ? " " + g.Grip.ToString().ToLowerInvariant() : "") + (g.HasZoom ? "" : " no zoom");
        return $"{g.Index}  {g.DisplayName}\n{g.Name}\n{action}, {f.Magazine} rounds\n{g.Stock.ToString().ToLowerInvariant()} stock{extras}";
    }

    /// <summary>
    /// Indices into the skin table, which must therefore hold at least 105 skins. The sheet title
    /// below names the prizes 11, 58 and 92 as plain text, so edit both together.
    /// </summary>
    private static readonly int[] SkinShowcase = { 0, 11, 27, 45, 58, 70, 92, 104 };
    private static readonly int[] SkinShowcaseGuns = { 0, 4, 9, 13 };

    /// <summary>A few guns in a few skins, the milestone prizes among them.</summary>
    public static void GunSkins(Studio s)
    {
        // One column for each skin and one row for each gun, 8 by 4, or 32 cells.
        var grid = new Grid(SkinShowcase.Length, SkinShowcase.Length * SkinShowcaseGuns.Length, 250, 130, labelHeight: 0, gap: 8,
            left: Studio.Margin + 110, top: Studio.TitleHeight + 30);
        s.Open(grid.Width, grid.Height, "Guns in a few skins (milestone prizes 11, 58, 92)");
        for (int c = 0; c < SkinShowcase.Length; c++)
        {
            var head = grid.Cell(0, c);
            s.Label(new Rect(head.x, head.y - 28, head.width, 24), $"skin {SkinShowcase[c]}", 16, TextAnchor.MiddleCenter);
        }
        for (int row = 0; row < SkinShowcaseGuns.Length; row++)
        {
            var data = GunCatalog.Get(SkinShowcaseGuns[row]);
            var head = grid.Cell(row, 0);
            s.Label(new Rect(Studio.Margin, head.y, 100, head.height), $"{data.Index}  {data.DisplayName}", 16);
            for (int c = 0; c < SkinShowcase.Length; c++)
            {
                // The skin differs from column to column, so the materials are made for each cell
                // and not shared as on the gun pages.
                var gun = GunBuilder.Build(data, new WeaponMaterials(ArtKit.Skins[SkinShowcase[c]]));
                ShowScope(gun, 2);
                // The with expression copies the shared view and changes only its pitch, so other
                // sheets that use View.Right are not affected.
                s.Model(grid.Cell(row, c), gun.Root, View.Right with { Pitch = 4f });
            }
        }
    }

    /// <summary>The shop and heads-up display silhouettes of every gun, white as drawn and tinted as a button shows them.</summary>
    public static void Silhouettes(Studio s)
    {
        // The position of a texture is used as the gun's index for the label below, so the result
        // must be in catalogue order.
        var textures = GunSilhouette.RenderAll(new WeaponMaterials(ArtKit.Skins[0]));
        var grid = new Grid(4, textures.Length, 384, 144, labelHeight: 24, gap: 12, top: Studio.TitleHeight + 8);
        s.Open(grid.Width, grid.Height, $"Gun silhouettes: {textures.Length}, {GunSilhouette.Width}x{GunSilhouette.Height}, scope 2");
        var tints = new[] { Color.white, Color.FromHex("#ffc933"), Color.FromHex("#8a8f99") };
        for (int i = 0; i < textures.Length; i++)
        {
            var cell = grid.Cell(i);
            // The silhouettes are drawn in white, so they need a dark panel, put down first to lie
            // behind them.
            s.Panel(cell, Color.FromHex("#2b3245"));
            // Tints repeat every three guns: 0 is white, 1 gold, 2 grey, 3 white again. White
            // leaves the texture as it was drawn.
            s.Picture(cell, textures[i]).color = tints[i % tints.Length];
            s.Label(grid.LabelOf(cell), $"{i}  {GunCatalog.Get(i).DisplayName}", 15, TextAnchor.MiddleCenter);
        }
    }

    /// <summary>Rounds and throwables, each framed alone with its real length.</summary>
    public static void Rounds(Studio s)
    {
        // Skin 11 is named in a label below, so the two must change together.
        var m = new WeaponMaterials(ArtKit.Skins[11]);
        // Each entry holds a recipe and not a model, so nothing is built until the sheet is open.
        // The effect flag marks items that need a dark background and blended drawing, and it is
        // also passed on when they are measured.
        var items = new List<(string name, Func<GameObject> build, View view, bool effect)>
        {
            ("bullet", () => RoundBuilder.BuildBullet(m), View.Right with { Pitch = 10f }, false),
            ("slow-motion bullet (skin 11)", () => RoundBuilder.BuildSlowMotionBullet(m).Root, View.Right with { Pitch = 6f }, false),
            ("slow-motion bullet, close from behind", () => RoundBuilder.BuildSlowMotionBullet(m).Root, new View(-35f, 8f, FieldOfView: 40f), false),
        };
        foreach (var calibre in new[] { Calibre.Standard, Calibre.Magnum, Calibre.Heavy })
            items.Add(($"casing, {calibre.ToString().ToLowerInvariant()}", () => RoundBuilder.BuildCasing(calibre, m), new View(-110f, 20f), false));
        items.Add(("rocket", () => RoundBuilder.BuildRocket(m), View.RightHigh, false));
        items.Add(("grenade", () => RoundBuilder.BuildGrenade(m), new View(-60f, 15f), false));
        // The flash is built onto a parent, so an empty object is made for it and returned as the
        // root to be framed.
        items.Add(("muzzle flash", () =>
        {
            var socket = new GameObject("Socket");
            RoundBuilder.BuildFlash(m, socket.transform);
            return socket;
        }, new View(-60f, 10f), true));

        var grid = new Grid(3, items.Count, 420, 240, labelHeight: 26, gap: 12, top: Studio.TitleHeight + 8);
        s.Open(grid.Width, grid.Height, "Rounds and throwables");
        for (int i = 0; i < items.Count; i++)
        {
            var (name, build, view, effect) = items[i];
            var root = build();
            var cell = grid.Cell(i);
            // Blended light would hardly show on a pale cell, so effects get a near-black one;
            // null keeps the Studio's own background.
            s.Model(cell, root, view, effect ? Color.FromHex("#161820") : null, frameBlended: effect);
            // Measured along Z and shown in centimetres with one unit as a metre: a depth of 0.05
            // reads as 5.0 cm.
            float length = Studio.Bounds(root, effect).size.Z;
            s.Label(grid.LabelOf(cell), $"{name}   {length * 100f:0.0} cm long", 16, TextAnchor.MiddleCenter);
        }
    }

    /// <summary>
    /// The time is a fraction of the clip, not seconds, so 0.5 is half way however long the clip
    /// is. The heads print the same number.
    /// </summary>
    private static readonly (string head, ClipRole role, float time)[] ArmsMoments =
    {
        ("idle", ClipRole.Idle, 0.3f),
        ("fire", ClipRole.Fire, 0.15f),
        ("reload, empty", ClipRole.ReloadEmpty, 0.45f),
        ("reload, with ammo", ClipRole.ReloadWithAmmo, 0.5f),
        ("reload, one round", ClipRole.ReloadCycledInsert, 0.5f),
        ("bolt", ClipRole.Bolt, 0.45f),
        ("inspect", ClipRole.Inspect, 0.5f),
        ("melee", ClipRole.Melee, 0.35f),
        ("grenade throw", ClipRole.GrenadeThrow, 0.45f),
        ("holster", ClipRole.Holster, 0.6f),
    };

    /// <summary>
    /// Gun indices shared by both clip sheets: rows on the one from behind the shoulder, columns on
    /// the one from the eye.
    /// </summary>
    private static readonly int[] ClipGuns = { 0, 1, 11 };

    /// <summary>From behind the right shoulder and above, so the hands, the holder and the gun all show.</summary>
    private static readonly View ClipView = new(-50f, 22f);

    /// <summary>The arms and gun clips, each held at one moment, seen from behind the right shoulder.</summary>
    public static void ArmsClipSheet(Studio s) => ClipGrid(s);

    /// <summary>
    /// A separate list from the one above, because the moments worth seeing from the eye differ;
    /// the grenade throw appears twice, early and late, told apart by the time in its label.
    /// </summary>
    private static readonly (string head, ClipRole role, float time)[] EyeMoments =
    {
        ("idle", ClipRole.Idle, 0.3f),
        ("reload, empty", ClipRole.ReloadEmpty, 0.45f),
        ("reload, one round", ClipRole.ReloadCycledInsert, 0.5f),
        ("bolt", ClipRole.Bolt, 0.45f),
        ("inspect", ClipRole.Inspect, 0.5f),
        ("melee", ClipRole.Melee, 0.35f),
        ("grenade throw", ClipRole.GrenadeThrow, 0.3f),
        ("grenade throw", ClipRole.GrenadeThrow, 0.6f),
        ("holster", ClipRole.Holster, 0.5f),
        ("holstered", ClipRole.Holstered, 0.5f),
        ("unholster", ClipRole.Unholster, 0.5f),
    };

    /// <summary>The same clips as the player sees them: a camera at the eye with a 55 degree view; a row per moment, a column per gun.</summary>
    public static void ArmsClipEyeSheet(Studio s)
    {
        var grid = new Grid(ClipGuns.Length, EyeMoments.Length * ClipGuns.Length, 384, 216, labelHeight: 0, gap: 6, left: Studio.Margin + 150, top: Studio.TitleHeight + 30);
        s.Open(grid.Width, grid.Height, "Arms and gun clips from the eye (field of view 55)", "poses from the clips alone, without the arm solver");
        var m = new WeaponMaterials(ArtKit.Skins[1]);
        for (int c = 0; c < ClipGuns.Length; c++)
        {
            var data = GunCatalog.Get(ClipGuns[c]);
            var head = grid.Cell(0, c);
            s.Label(new Rect(head.x, head.y - 28, head.width, 24), $"{data.Index}  {data.DisplayName}", 14, TextAnchor.MiddleCenter);
            // The clips depend only on the gun, so they are built once for each column and used
            // for all its moments.
            var armClips = ArmsClips.Build(data);
            var gunClips = GunClips.Build(data);
            for (int row = 0; row < EyeMoments.Length; row++)
            {
                var (name, role, time) = EyeMoments[row];
                var cell = grid.Cell(row, c);
                // The name of the moment is written once for each row, while the first column is
                // drawn.
                if (c == 0) s.Label(new Rect(Studio.Margin, cell.y, 144, cell.height), $"{name} {time:0.00}", 15);
                var arms = HeldArms(m, data, armClips, gunClips, role, time);
                // Every pose is moved to a place of its own before its camera is set there, so
                // that neighbouring poses stay out of view.
                arms.Root.transform.position = s.NextPlace();
                var cam = s.CellCamera(cell, Color.FromHex("#7f9cc0"));
                // The camera stands exactly at the root of the arms, which is where the eye is.
                // That is also why the near plane is as small as 0.01: hands and gun are very
                // close and would otherwise be cut open.
                cam.transform.position = arms.Root.transform.position;
                cam.fieldOfView = 55f;
                cam.nearClipPlane = 0.01f;
                cam.farClipPlane = 5f;
            }
        }
    }

    /// <summary>Arms holding a gun, both held at one moment of a role's clips.</summary>
    private static ArmsModel HeldArms(WeaponMaterials m, GunData data, ArmsClipSet armClips, Dictionary<ClipRole, AnimationClip> gunClips, ClipRole role, float time)
    {
        // New arms and a new gun for every call, because Hold adds an animator to each and leaves
        // it stopped at that pose.
        var arms = ArmsBuilder.Build(m, data, ArmsBuilder.Look.Default);
        var gun = GunBuilder.Build(data, m);
        ShowScope(gun, 2);
        // False keeps the gun's local placement, so it sits in the holder and moves with the hand
        // instead of staying where it was built.
        gun.Root.transform.SetParent(arms.WeaponHolder, false);
        var armLayers = new List<AnimationClip>();
        // Melee and the grenade throw have a second clip for the body. It has to be added first,
        // so that the clip of the role itself lies in the layer above and wins where both move the
        // same part.
        if (role == ClipRole.Melee) armLayers.Add(armClips.MeleeBody);
        if (role == ClipRole.GrenadeThrow) armLayers.Add(armClips.GrenadeThrowBody);
        armLayers.Add(armClips[role]);
        Hold(arms.Root, armLayers, time);
        // Not every role has a clip for the gun; without one the gun gets no animator and simply
        // follows the holder in its built pose.
        if (gunClips.TryGetValue(role, out var gunClip)) Hold(gun.Root, [gunClip], time);
        return arms;
    }

    private static void ClipGrid(Studio s)
    {
        // The other way round from the eye sheet: moments run across and guns run down.
        var grid = new Grid(ArmsMoments.Length, ArmsMoments.Length * ClipGuns.Length, 240, 200, labelHeight: 0, gap: 6,
            left: Studio.Margin + 110, top: Studio.TitleHeight + 30);
        s.Open(grid.Width, grid.Height, "Arms and gun clips, each held part way through, seen from behind the right shoulder",
            "poses from the clips alone, without the arm solver");
        for (int c = 0; c < ArmsMoments.Length; c++)
        {
            var head = grid.Cell(0, c);
            s.Label(new Rect(head.x, head.y - 28, head.width, 24), $"{ArmsMoments[c].head} {ArmsMoments[c].time:0.00}", 14, TextAnchor.MiddleCenter);
        }
        var m = new WeaponMaterials(ArtKit.Skins[1]);
        for (int row = 0; row < ClipGuns.Length; row++)
        {
            var data = GunCatalog.Get(ClipGuns[row]);
            var head = grid.Cell(row, 0);
            // The launcher test comes first, so a rocket gun is called a launcher whatever its
            // bolt-action flag says.
            s.Label(new Rect(Studio.Margin, head.y, 104, head.height), $"{data.Index}  {data.DisplayName}\n{(data.Magazine == MagazineStyle.Rocket ? "launcher" : data.BoltAction ? "bolt action" : "semi-automatic")}", 15);
            var armClips = ArmsClips.Build(data);
            var gunClips = GunClips.Build(data);
            for (int c = 0; c < ArmsMoments.Length; c++)
            {
                var (_, role, time) = ArmsMoments[c];
                var arms = HeldArms(m, data, armClips, gunClips, role, time);
                s.Model(grid.Cell(row, c), arms.Root, ClipView);
            }
        }
    }

    /// <summary>Holds clips (one layer each, later ones over earlier) at one normalised moment.</summary>
    private static void Hold(GameObject root, List<AnimationClip> clips, float normalizedTime)
    {
        // Each object gets a controller of its own, made from just the clips given, so no
        // transitions or other states can pull the pose away.
        var controller = new AnimatorController(root.name + " held");
        // The arm clips drive the solver's hand alphas; the parameters must exist for them.
        foreach (var p in new[] { AnimatorNames.AlphaIKHandLeft, AnimatorNames.AlphaIKHandRight, AnimatorNames.AlphaActionOffset })
            controller.AddParameter(p, AnimatorControllerParameterType.Float);
        // Layer i must hold clip i, since the Play calls below address the layers by number. The
        // states can share one name because each is in a layer of its own.
        for (int i = 0; i < clips.Count; i++)
        {
            var layer = controller.AddLayer("layer " + i);
            layer.stateMachine.AddState("held", clips[i]);
        }
        var animator = root.AddComponent<Animator>();
        animator.runtimeController = controller;
        // Every layer has to be started at the same moment before the speed goes to zero; playing
        // only the first would leave the clips above it out of step.
        for (int i = 0; i < clips.Count; i++) animator.Play("held", i, normalizedTime);
        animator.speed = 0f;
    }

    /// <summary>
    /// Picked by catalogue index; each one adds a row of three views.
    /// </summary>
    private static readonly int[] ArmsGuns = { 0, 4, 8, 11, 13 };

    /// <summary>First-person arms on a few guns: from the eye as the player sees them, and from outside.</summary>
    public static void Arms(Studio s)
    {
        var grid = new Grid(3, 3 * ArmsGuns.Length, 400, 225, labelHeight: 0, gap: 8, left: Studio.Margin + 120, top: Studio.TitleHeight + 30);
        s.Open(grid.Width, grid.Height, "First-person arms holding a gun (rest pose)");
        string[] heads = { "from the eye (field of view 55)", "from the right", "from behind, left and above" };
        for (int c = 0; c < heads.Length; c++)
        {
            var head = grid.Cell(0, c);
            s.Label(new Rect(head.x, head.y - 28, head.width, 24), heads[c], 16, TextAnchor.MiddleCenter);
        }
        var m = new WeaponMaterials(ArtKit.Skins[0]);
        for (int row = 0; row < ArmsGuns.Length; row++)
        {
            var data = GunCatalog.Get(ArmsGuns[row]);
            var head = grid.Cell(row, 0);
            s.Label(new Rect(Studio.Margin, head.y, 112, head.height), $"{data.Index}  {data.DisplayName}", 16);
            for (int c = 0; c < 3; c++)
            {
                // Each view needs its own arms and gun, as the three copies stand on the sheet at
                // the same time in different places.
                var arms = ArmsBuilder.Build(m, data, ArmsBuilder.Look.Default);
                var gun = GunBuilder.Build(data, m);
                ShowScope(gun, 2);
                gun.Root.transform.SetParent(arms.WeaponHolder, false);
                var cell = grid.Cell(row, c);
                // The first column uses the same eye camera as the clip sheet, with the arms
                // placed by hand. The other two leave both placing and framing to s.Model.
                if (c == 0)
                {
                    arms.Root.transform.position = s.NextPlace();
                    var cam = s.CellCamera(cell, Color.FromHex("#7f9cc0"));
                    cam.transform.position = arms.Root.transform.position;
                    cam.fieldOfView = 55f;
                    cam.nearClipPlane = 0.01f;
                    cam.farClipPlane = 5f;
                }
                else s.Model(cell, arms.Root, c == 1 ? View.Right with { Pitch = 5f } : new View(35f, 25f));
            }
        }
    }
}
