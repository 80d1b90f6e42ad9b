/*
 * Points the content root at an empty folder and checks that a missing font costs only the glyphs
 * and a single warning. The root is static state, so the constructor swaps it and Dispose puts it
 * back, each time dropping the default font so that the next lookup uses the current folder.
 */
using System.Numerics;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Engine.Tests.UI;

/// <summary>A content folder without its font: texts go blank, everything else keeps working.</summary>
public sealed class MissingFontTests : UiFixture
{
    /// <summary>
    /// Field initialisers run before any constructor body, so this keeps the root from before the
    /// swap.
    /// </summary>
    private readonly string _root = ContentFiles.Root;
    private readonly string _empty = Directory.CreateTempSubdirectory("scopefall-nofont").FullName;

    public MissingFontTests()
    {
        ContentFiles.Root = _empty;
        Font.ForgetDefault();
    }

    public override void Dispose()
    {
        // The root goes back before the folder is deleted, so it never names a folder that is
        // gone.
        ContentFiles.Root = _root;
        Font.ForgetDefault();
        Directory.Delete(_empty, true);
        base.Dispose();
    }

    [Fact]
    public void TextsDrawNothingAndLaterElementsStillLayOutAndTakeClicks()
    {
        // Capturing starts before the texts exist, so a warning raised while they are created is
        // counted too.
        using var log = Log.Capture();
        var canvas = NewCanvas();
        var label = UiObject.Create("label", canvas.transform, new Vector2(300, 60), new Vector2(0, 200)).gameObject.AddComponent<Text>();
        label.text = "Level 3";
        var clicks = new List<string>();
        NewButton("play", canvas.transform, new Vector2(200, 80), Vector2.Zero, clicks);
        var coin = new GameObject("coin value").AddComponent<WorldText>();
        coin.text = "+50";
        coin.transform.position = new Vector3(0, 0, 10);
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();

        Host.Step();
        Click(960, 540);

        Assert.Equal(new[] { "play" }, clicks);
        Assert.Equal(0f, label.preferredWidth);
        var worldTexts = new WorldTextMesh();
        worldTexts.Build(cam);
        Assert.Equal(0, worldTexts.vertexCount);
        var list = UiModule.Instance.drawList;
        int drawn = 0;
        for (int i = 0; i < list.itemCount; i++) drawn += list.items[i].vertexCount;
        Assert.Equal(6, drawn); // the button's two triangles, no glyphs
        var errors = log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();
        // Two texts lack the font, yet only one entry may appear.
        Assert.Single(errors);
        Assert.Contains("DejaVuSans.ttf", errors[0].Message);
    }
}
