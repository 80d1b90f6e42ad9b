using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.FrontEnd;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.Gameplay;

namespace Scopefall.Game.Tests.FrontEnd;

/// <summary>
/// Texts drawn over a dark copy of themselves: the copy says what the text says once the game has
/// written it, so the home screen's level title over a two-digit level does not stand on
/// the "LEVEL 1" it was built with.
/// </summary>
public sealed class ShadowTextTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(13)]
    [InlineData(50)]
    public void Every_shadow_on_the_home_screen_reads_as_its_text(int level)
    {
        Prefs.SetInt(Config.start_Game, 1);
        Prefs.SetInt(Config.levelMax, level);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        _f.Launch();
        _f.Run(LoadingControl.HandOverDelaySeconds + LoadingControl.DefaultLoadingSeconds + 0.2f);
        Assert.True(GameFixture.HomeShown);
        Assert.NotEqual("LEVEL 1", CanvasHomeScene.instance.txtLevel!.text);

        var faults = new List<string>();
        foreach (var shadow in GameObject.FindObjectsOfType<Text>())
        {
            if (shadow.gameObject.name != "Shadow" || !shadow.gameObject.activeInHierarchy) continue;
            var text = shadow.transform.parent!.Find("Text")?.GetComponent<Text>();
            if (text is not null && text.text != shadow.text)
                faults.Add($"{shadow.transform.parent.gameObject.name}: \"{text.text}\" over \"{shadow.text}\"");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
