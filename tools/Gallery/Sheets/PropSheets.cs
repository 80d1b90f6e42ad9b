/*
 * Draws still sheets of the bonus items, the chest and the home models. The public methods each
 * open the Studio at the size of their layout, then fill it with models and labels. For the grid
 * sheets the Studio frames each model in its own cell, while the field scene stands in one space
 * and is seen through one camera set up by hand. The private helpers build an item, pick its look
 * and stop its animator at a chosen moment, so a moving item can be shown as a still.
 */
using System.Numerics;
using Scopefall.Content.Characters;
using Scopefall.Content.Props;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Gallery;

/// <summary>Sheets of the bonus items, the chest and the home models.</summary>
public static class PropSheets
{
    // The items face -Z, towards the player.
    private static readonly View Item = new(-18f, 8f);

    /// <summary>Balloons in both looks and the hint colours, the bow target, the tutorial marker, and each a moment into its claim; the chest opening.</summary>
    public static void BonusItemsAndChest(Studio s)
    {
        // The table is indexed with 0, 2 and 4 below, so it must hold at least five entries.
        var hints = EnemyMaterials.BuildHintTable();
        var items = new List<(string label, Func<GameObject> build, View view, bool blended)>
        {
            ("balloon, striped look", () => Balloon(0, null, null), Item, false),
            ("balloon, plain look", () => Balloon(1, null, null), Item, false),
        };
        for (int i = 0; i < 3; i++)
        {
            // Declared inside the loop so that each lambda keeps its own value. The builders run
            // only in the last loop, and a lambda that captured i would then see 3 for every
            // balloon.
            int hint = i * 2;
            items.Add(($"plain in {hints[hint].name}", () => Balloon(1, hints[hint], null), Item, false));
        }
        // Freeze wants a fraction of the state, not seconds, so the time is divided by the length
        // of the claim. The label repeats the seconds as text and has to be changed along with the
        // number.
        items.Add(("balloon claimed, 0.08 s (squash)", () => Balloon(0, null, 0.08f / BonusItems.BalloonClaimSeconds), Item, false));
        items.Add(("bow target", () => Target(null), new View(-25f, 10f), false));
        items.Add(("bow target hit, 0.1 s", () => Target(0.1f / BonusItems.TargetClaimSeconds), new View(-70f, 10f), false));
        items.Add(("tutorial marker on a balloon", () =>
        {
            var parts = BonusItems.BuildBalloon();
            // Only look 1 is switched off; look 0 keeps the state the builder gave it.
            parts.Looks[1].SetActive(false);
            parts.Marker.SetActive(true);
            Freeze(parts.Animator, BonusItemNames.IdleState, 0.2f);
            return parts.Root;
        }, Item, false));
        // These are fractions of the opening, turned back into seconds for the label only. The
        // frames at 0.6 and 1 are drawn blended, the earlier two are not.
        float[] chestTimes = { 0f, 0.3f, 0.6f, 1f };
        foreach (var t in chestTimes)
            items.Add(($"chest opening, {t * Chest.OpenSeconds:0.00} s", () => ChestAt(t), new View(-25f, 28f), t >= 0.6f));

        // The list must be complete before this point because the grid is sized from its count: 13
        // items in 5 columns take three rows.
        var grid = new Grid(5, items.Count, 260, 260, labelHeight: 26, gap: 10, top: Studio.TitleHeight + 8);
        s.Open(grid.Width, grid.Height, "Bonus items, tutorial marker and the chest",
            "coin values are world text, drawn only through the main camera: not shown here");
        s.Sun(40f, 30f); // from behind the viewer: the items face -Z, towards the player
        for (int i = 0; i < items.Count; i++)
        {
            var cell = grid.Cell(i);
            // The model is built here, once the sheet is open; until now the list held only the
            // recipes.
            s.Model(cell, items[i].build(), items[i].view, frameBlended: items[i].blended);
            s.Label(grid.LabelOf(cell), items[i].label, 14, TextAnchor.MiddleCenter);
        }
    }

    /// <summary>
    /// Balloons and targets standing in a field as a bonus level shows them, seen through the main
    /// camera over the whole sheet, so their coin values (world text) are drawn too.
    /// </summary>
    public static void BonusItemsInPlace(Studio s)
    {
        const int width = 1600, height = 900;
        s.Open(width, height, "Bonus items in place, with their coin values", "one main camera over the whole sheet");
        s.Sun(40f, 25f); // from behind the player, as on a bonus level's sunny side
        var eye = s.CellCamera(new Rect(0, 0, width, height), sky: true);
        // The coin values are world text, which is drawn only through the main camera, so without
        // this tag they would be missing from the picture.
        eye.gameObject.tag = "MainCamera";
        eye.fieldOfView = 38f;
        eye.nearClipPlane = 0.1f;
        eye.farClipPlane = 400f;
        eye.transform.position = new Vector3(0f, 2.2f, -8f);
        // LookAt works out the rotation from where the camera stands, so the position has to be
        // set first.
        eye.transform.LookAt(new Vector3(0f, 2f, 6f));

        var ground = new GameObject("Field");
        var r = ground.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Plane(200f, 200f, 4);
        r.sharedMaterial = new Material("Field", Color.FromHex("#6f9a4a"));

        var hints = EnemyMaterials.BuildHintTable();
        int[] values = { 10, 25, 50, 100, 250 };
        for (int i = 0; i < values.Length; i++)
        {
            var parts = BonusItems.BuildBalloon();
            bool striped = i % 2 == 0;
            parts.Looks[0].SetActive(striped);
            parts.Looks[1].SetActive(!striped);
            // Not every balloon need have a part that takes the colour, so a null one is skipped.
            // The remainder keeps the index inside the table if there are more balloons than
            // hints.
            if (parts.ColourPart is { } part) part.sharedMaterial = hints[i % hints.Length];
            // Five balloons spread from x = -6 to 6 in steps of 3, with depths 4, 5, 6, 4, 5. The
            // sine moves the height by at most 0.6 around 3.2, so the row looks scattered yet is
            // the same on every run.
            parts.Root.transform.position = new Vector3(-6f + i * 3f, 3.2f + 0.6f * MathF.Sin(i * 1.7f), 4f + i % 3);
            parts.CoinText.text = "+" + values[i];
            // The idle moments run 0, 0.17, 0.34 and so on, so the balloons are caught in
            // different poses.
            Freeze(parts.Animator, BonusItemNames.IdleState, i * 0.17f);
        }
        for (int i = 0; i < 2; i++)
        {
            var parts = BonusItems.BuildBowTarget();
            // The two targets stand at x = -4.5 and 4.5, worth 500 and 1000; the second also shows
            // the marker.
            parts.Root.transform.position = new Vector3(-4.5f + i * 9f, 1.5f, 3f);
            parts.CoinText.text = "+" + (500 * (i + 1));
            if (i == 1) parts.Marker.SetActive(true);
        }
    }

    /// <summary>Every home model not built, half built and built.</summary>
    public static void HomeModelSheet(Studio s)
    {
        float[] built = { 0f, 0.5f, 1f };
        // The cells need no captions of their own. The extra 150 on the left holds the row names
        // and the extra 30 at the top holds the column heads, which are drawn 28 above the first
        // row.
        var grid = new Grid(built.Length, built.Length * HomeModels.Count, 300, 230, labelHeight: 0, gap: 8,
            left: Studio.Margin + 150, top: Studio.TitleHeight + 30);
        s.Open(grid.Width, grid.Height, $"Home models: {HomeModels.Count}, outline look to filled look");
        for (int c = 0; c < built.Length; c++)
        {
            var head = grid.Cell(0, c);
            s.Label(new Rect(head.x, head.y - 28, head.width, 24), $"{built[c] * 100:0}% built", 16, TextAnchor.MiddleCenter);
        }
        for (int row = 0; row < HomeModels.Count; row++)
        {
            var head = grid.Cell(row, 0);
            s.Label(new Rect(Studio.Margin, head.y, 140, head.height), $"{row}  {HomeModels.Catalog[row].DisplayName}", 16);
            for (int c = 0; c < built.Length; c++)
            {
                // ShowBuilt changes the model it is given, so each cell gets a fresh one.
                var model = HomeModels.Build(row);
                HomeModels.ShowBuilt(model, built[c]);
                s.Model(grid.Cell(row, c), model, new View(150f, 22f), Studio.CellBackground, frameBlended: true);
            }
        }
    }

    /// <summary>
    /// Builds a balloon showing look 0 or 1, stopped part way through its claim when a fraction is
    /// given and at 0.2 of its idle state when claimed is null. A null colour leaves the built
    /// material in place.
    /// </summary>
    private static GameObject Balloon(int look, Material? colour, float? claimed)
    {
        var parts = BonusItems.BuildBalloon();
        // The two looks are the balloon's first two children; one is shown at a time.
        parts.Looks[0].SetActive(look == 0);
        parts.Looks[1].SetActive(look == 1);
        if (colour is not null && parts.ColourPart is { } part) part.sharedMaterial = colour;
        if (claimed is { } t) Freeze(parts.Animator, BonusItemNames.ClaimState, t);
        else Freeze(parts.Animator, BonusItemNames.IdleState, 0.2f);
        return parts.Root;
    }

    /// <summary>
    /// A null claimed leaves the animator alone: no state is chosen and it is not stopped.
    /// </summary>
    private static GameObject Target(float? claimed)
    {
        var parts = BonusItems.BuildBowTarget();
        if (claimed is { } t) Freeze(parts.Animator, BonusItemNames.ClaimState, t);
        return parts.Root;
    }

    private static GameObject ChestAt(float normalizedTime)
    {
        var chest = Chest.Build();
        Freeze(chest.Animator, Chest.OpenState, normalizedTime);
        return chest.Root;
    }

    /// <summary>
    /// Starts the state on layer 0 at a fraction of its length, where 0.5 is half way. Speed zero
    /// then stops time from moving on, so the pose does not depend on how long the scene runs
    /// before it is drawn.
    /// </summary>
    private static void Freeze(Animator animator, string state, float normalizedTime)
    {
        animator.Play(state, 0, normalizedTime);
        animator.speed = 0f;
    }
}
