/*
 * Two throwaway scenes are registered under test names and the first is loaded; its builder hands
 * the portal and its screen to fields that the tests read. The second scene's builder counts its
 * own runs and notes how opaque the screen was at that moment. Tests call the portal's trigger
 * method directly with a tagged collider, then advance the clock and check the screen, the build
 * count and what survived the load.
 */
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Content.Scenes;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.Tests.Framework.Showcase;

/// <summary>The portal: one load per entry, its screen fading in before the load and out over the new scene.</summary>
public sealed class PortalTests : IDisposable
{
    private const string From = "portal test from", To = "portal test to";
    private readonly ShowcaseFixture _f = new();
    private int _builds;
    /// <summary>
    /// -1 lies outside the 0 to 1 range of an alpha, so it marks both no load yet and a screen that
    /// was gone when the load came.
    /// </summary>
    private float _alphaAtLoad = -1f;
    private PortalTeleport _portal = null!;
    private CanvasGroup _screen = null!;

    public PortalTests()
    {
        SceneManager.Register(From, () =>
        {
            _portal = ShowcaseStations.Portal(new Vector3(0f, 0f, 5f), 0f, To, "NEXT");
            _screen = _portal.canvasGroup!;
        });
        SceneManager.Register(To, () =>
        {
            _builds++;
            _alphaAtLoad = _screen.IsAlive() ? _screen.alpha : -1f;
            new GameObject("Next Scene Marker");
        });
        SceneManager.LoadSceneImmediate(From);
        _f.Step();
    }

    public void Dispose() => _f.Dispose();

    private static Collider Walker(string tag)
    {
        var go = new GameObject("Walker") { tag = tag };
        return go.AddComponent<BoxCollider>();
    }

    [Fact]
    public void Walking_in_fades_the_screen_in_loads_once_and_fades_it_out_over_the_new_scene()
    {
        Assert.Equal(0f, _screen.alpha);
        var player = Walker(LevelControl.player_tag);
        _portal.OnTriggerEnter(player);
        _f.Run(0.5f);
        // The wide band around one half checks that the fade is gradual, without tying the test to
        // an exact frame.
        Assert.InRange(_screen.alpha, 0.3f, 0.7f);
        Assert.True(_screen.gameObject.activeInHierarchy);
        // Walking out and in again during the fade or the load starts nothing new.
        _portal.OnTriggerEnter(player);
        Assert.True(_f.Host.RunUntil(() => _builds > 0, 3f));
        _portal.OnTriggerEnter(player);
        Assert.Equal(1f, _alphaAtLoad);

        // The screen and the portal came through the load; the screen now fades away.
        Assert.True(_screen.IsAlive());
        Assert.NotNull(GameObject.Find("Next Scene Marker"));
        // RunUntil stopped as the new scene was built, so this half second is measured from the
        // load and lands midway through the fade out.
        _f.Run(0.5f);
        Assert.InRange(_screen.alpha, 0.3f, 0.7f);
        _f.Run(1f);
        Assert.False(_screen.IsAlive());
        Assert.False(_portal.IsAlive());
        // Three idle seconds give a load started by one of the repeated entries time to show up as
        // a second build.
        _f.Run(3f);
        Assert.Equal(1, _builds);
        Assert.NotNull(GameObject.Find("Next Scene Marker"));
    }

    [Fact]
    public void Anything_but_the_player_walking_in_does_nothing()
    {
        _portal.OnTriggerEnter(Walker(Config.miss_surface_tag));
        _f.Run(3f);
        Assert.Equal(0, _builds);
        Assert.False(_portal.loading);
        Assert.Equal(0f, _screen.alpha);
        Assert.False(_screen.gameObject.activeSelf);
    }

    [Fact]
    public void A_portal_to_a_scene_that_does_not_exist_fades_back_and_leaves_the_player_where_they_are()
    {
        // The target is swapped after the portal is built but before anyone enters, so the name is
        // only looked up on entry.
        _portal.sceneToLoad = "no such scene";
        using var log = Scopefall.Engine.Log.Capture();
        _portal.OnTriggerEnter(Walker(LevelControl.player_tag));
        _f.Run(3f);
        Assert.Equal(0, _builds);
        Assert.True(log.Contains("no such scene"));
        // Either outcome passes: the screen destroyed, or still there but fully transparent.
        Assert.False(_screen.IsAlive() && _screen.alpha > 0f);
    }
}
