/*
 * Covers the player's on-screen display: the colour of the ammunition count, the crosshair,
 * prompt, cursor text, quality menu, counts and help text, and the rule that one DestroyCanvas
 * stays alive. The colour is checked as a plain function. The display elements are found in a
 * loaded showcase scene, where tests change the character or feed keys, run frames, and read the
 * element. Many elements have a target that changes at once and a drawn value that follows, so the
 * waits differ. The canvas tests need just a bare host and a reset of the static instance.
 */
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Content.Interface;
using Scopefall.Content.Scenes;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Input;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.Framework.Showcase;
using Color = Scopefall.Engine.Rendering.Color;

namespace Scopefall.Game.Tests.Framework.Interface;

/// <summary>
/// The share of white is current / total × 1.5, held at 1: 15 of 30 gives 0.75, and 20 of 30
/// reaches 1 already. A total of zero gives the empty colour.
/// </summary>
public sealed class AmmunitionColourTests
{
    /// <summary>
    /// With green and blue at 0 and red at 1, the green and blue of the result are themselves the
    /// share of white.
    /// </summary>
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    [Theory]
    [InlineData(30, 30, 1f)]      // full
    [InlineData(20, 30, 1f)]      // two thirds left: white already
    [InlineData(15, 30, 0.75f)]   // half: three quarters of the way to white
    [InlineData(10, 30, 0.5f)]    // a whole-number division would make this plain red
    [InlineData(1, 30, 0.05f)]
    [InlineData(0, 30, 0f)]       // empty
    [InlineData(0, 0, 0f)]        // nothing can be held: the empty colour, not NaN
    [InlineData(3, 0, 0f)]
    [InlineData(5, 5, 1f)]
    public void The_count_fades_from_white_to_the_empty_colour_as_the_magazine_empties(int current, int total, float toWhite)
    {
        var c = AmmunitionColour.Of(current, total, 1.5f, Red);
        // Checked apart from the colour, so a division of zero by zero shows up as such.
        Assert.False(float.IsNaN(c.g) || float.IsNaN(c.b));
        Assert.Equal(new Color(1f, toWhite, toWhite, 1f), c with { g = MathF.Round(c.g, 4), b = MathF.Round(c.b, 4) });
    }
}

/// <summary>The framework's display in the showcase, bound to its player.</summary>
public sealed class DisplayElementTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own scene.
    /// </summary>
    private readonly ShowcaseFixture _f = new(scene: true);

    /// <summary>
    /// Half a second for the scene to start and the elements to take their first values.
    /// </summary>
    public DisplayElementTests() => _f.Run(0.5f);

    public void Dispose()
    {
        // The key feed is static, so W is let go here in case a test failed while holding it.
        InputFeed.SetKey(Key.W, false);
        _f.Dispose();
    }

    /// <summary>
    /// Looked up on each use, so it follows the game manager that is current now.
    /// </summary>
    private static PlayerControl Player => GameManager.instance.playerControl!;
    private static Character Character => Player.character!;
    /// <summary>
    /// Single throws when the scene holds none or more than one, so a doubled element fails the
    /// test.
    /// </summary>
    private static T One<T>() where T : Component => GameObject.FindObjectsOfType<T>().Single();

    /// <summary>
    /// Goes through what changes the crosshair's size one at a time, undoing each before the next,
    /// so that their contributions do not add up.
    /// </summary>
    [Fact]
    public void The_crosshair_follows_the_weapon_s_spread_the_walk_and_the_aim()
    {
        var crosshair = One<Crosshair>();
        // The gun comes out at the start; the crosshair settles once it is up.
        _f.Run(2f);
        // The resting size, to which the later steps add.
        Assert.Equal(50f, crosshair.TargetSize);
        Assert.Equal(1f, crosshair.crosshairVisibility, 2);
        Assert.Equal(1f, crosshair.dotVisibility, 2);

        // Shots of a burst open it along the curve: 12 a shot up to five.
        Character.shotsFired = 3;
        // One step is enough for the target: 3 shots × 12 = 36 on top of 50.
        _f.Step();
        Assert.Equal(50f + 36f, crosshair.TargetSize, 3);
        _f.Run(1f);
        // The drawn size trails the target, hence the second of frames and the comparison to whole
        // units.
        Assert.Equal(86f, crosshair.mainRectTransform!.sizeDelta.X, 0);
        Character.shotsFired = 0;

        // Walking with full input adds 25.
        InputFeed.SetKey(Key.W, true);
        _f.Run(0.3f);
        // 50 at rest plus 25 for walking.
        Assert.Equal(75f, crosshair.TargetSize, 1);
        InputFeed.SetKey(Key.W, false);
        _f.Run(0.3f);
        Assert.Equal(50f, crosshair.TargetSize, 1);

        // Aiming fades both away and shrinks it to nothing; leaving aim brings them back.
        Character.holdingButtonAim = true;
        // Fading and shrinking are damped, so the values are read after they have had time to
        // reach zero.
        _f.Run(1.5f);
        Assert.True(Character.IsAiming());
        Assert.Equal(0f, crosshair.crosshairVisibility, 2);
        Assert.Equal(0f, crosshair.dotVisibility, 2);
        Assert.Equal(0f, crosshair.mainRectTransform!.transform.localScale.X, 2);
        Assert.Equal(0f, crosshair.crosshairCanvasGroup!.alpha, 2);
        Character.holdingButtonAim = false;
        _f.Run(1.5f);
        Assert.Equal(1f, crosshair.crosshairVisibility, 2);
        Assert.Equal(1f, crosshair.mainRectTransform!.transform.localScale.X, 2);
    }

    /// <summary>
    /// Places the player inside and then beyond the probe's reach. The animator's flag is right as
    /// soon as StandBefore returns, while the canvas needs half a second to fade.
    /// </summary>
    [Fact]
    public void The_prompt_shows_only_with_an_interactable_in_reach_and_in_capitals()
    {
        var prompt = One<TextInteraction>();
        var animator = prompt.animator!;
        var detonator = GameObject.FindObjectsOfType<ShowcaseDetonator>()[0];

        StandBefore(detonator.transform, 2f);
        Assert.True(animator.GetBool(PlayerDisplay.PromptParameter));
        Assert.Equal(detonator.GetInteractionText().ToUpperInvariant(), prompt.textToModify!.text);
        _f.Run(0.5f);
        Assert.Equal(1f, prompt.GetComponent<CanvasGroup>()!.alpha, 2);

        // 1.5 past the reach, so the detonator can no longer be found.
        StandBefore(detonator.transform, ShowcasePlayer.ProbeReach + 1.5f);
        Assert.False(animator.GetBool(PlayerDisplay.PromptParameter));
        _f.Run(0.5f);
        Assert.Equal(0f, prompt.GetComponent<CanvasGroup>()!.alpha, 2);
    }

    /// <summary>
    /// The cursor key is a toggle: the first tap frees the cursor and opens the menu, the second
    /// undoes both. Text, canvas and menu must follow each time.
    /// </summary>
    [Fact]
    public void The_cursor_key_frees_the_cursor_the_texts_canvas_and_quality_menu_follow_and_the_menu_sets_the_quality()
    {
        var cursor = One<TextMouseLock>();
        var canvas = One<CanvasAlpha>();
        var menu = One<MenuQualitySettings>();
        var menuGroup = menu.animatedCanvas!.GetComponent<CanvasGroup>()!;
        Assert.Equal(TextMouseLock.mouse_lock_prefix_text + TextMouseLock.cursor_locked_text, cursor.textMesh!.text);
        // The menu starts fully hidden, so its later alpha of 1 comes from the key.
        Assert.Equal(0f, menuGroup.alpha);

        Tap(PlayerDisplay.CursorKey);
        _f.Run(1f);
        Assert.False(Character.IsCursorLocked());
        Assert.Equal(TextMouseLock.mouse_lock_prefix_text + TextMouseLock.cursor_unlocked_text, cursor.textMesh.text);
        Assert.Equal(0.6f, canvas.canvasGroup!.alpha, 2);
        Assert.True(menu.menuIsEnabled);
        Assert.Equal(1f, menuGroup.alpha, 2);

        // A click on the menu does not fire the gun behind it.
        int rounds = Character.GetInventory()!.GetEquipped()!.GetAmmunitionCurrent();
        InputFeed.SetButton(MouseButton.Left, true);
        _f.Step();
        InputFeed.SetButton(MouseButton.Left, false);
        // Leaves a shot time to show in the count before the rounds are compared.
        _f.Run(0.3f);
        Assert.Equal(rounds, Character.GetInventory()!.GetEquipped()!.GetAmmunitionCurrent());

        // The quality level is global to the process. It is put back in the finally block, so a
        // failed assertion does not change it for other tests.
        int before = QualitySettings.GetQualityLevel();
        try
        {
            menu.SetQualityVeryLow();
            Assert.Equal(0, QualitySettings.GetQualityLevel());
            menu.SetQualityUltra();
            Assert.Equal(5, QualitySettings.GetQualityLevel());
        }
        finally { QualitySettings.SetQualityLevel(before); }

        Tap(PlayerDisplay.CursorKey);
        _f.Run(1f);
        Assert.True(Character.IsCursorLocked());
        Assert.Equal(1f, canvas.canvasGroup.alpha, 2);
        Assert.False(menu.menuIsEnabled);
        Assert.Equal(0f, menuGroup.alpha, 2);
    }

    /// <summary>
    /// Compares each text with the value it stands for, then takes rounds away to see both number
    /// and colour change.
    /// </summary>
    [Fact]
    public void The_counts_follow_the_weapon_in_hand()
    {
        var rounds = One<TextAmmunitionCurrent>();
        var magazine = One<TextAmmunitionTotal>();
        var grenades = One<TextGrenadesCurrent>();
        var weapon = Character.GetInventory()!.GetEquipped()!;
        Assert.Equal(weapon.GetAmmunitionCurrent().ToString(), rounds.textMesh!.text);
        Assert.Equal(weapon.GetAmmunitionTotal().ToString(), magazine.textMesh!.text);
        Assert.Equal(Character.GetGrenadesCurrent().ToString(), grenades.textMesh!.text);
        // White at first, since the gun has at least two thirds of its rounds.
        Assert.Equal(Color.white, rounds.textMesh.color);

        // Two of five left: 2/5 × 1.5 = 0.6 of the way to white.
        ((Weapon)weapon).ammunitionCurrent = 2;
        _f.Step();
        Assert.Equal("2", rounds.textMesh.text);
        Assert.Equal(new Color(1f, 0.6f, 0.6f, 1f), rounds.textMesh.color);
    }

    /// <summary>
    /// The tutorial shows while the key is held; it is not a toggle. Letting go brings the prompt
    /// back.
    /// </summary>
    [Fact]
    public void The_help_key_swaps_the_prompt_for_the_tutorial()
    {
        var help = One<TextTutorial>();
        Assert.True(help.prompt!.enabled);
        Assert.False(help.tutorial!.enabled);
        InputFeed.SetKey(Key.F1, true);
        _f.Step(3);
        Assert.False(help.prompt.enabled);
        Assert.True(help.tutorial.enabled);
        InputFeed.SetKey(Key.F1, false);
        _f.Step(3);
        Assert.True(help.prompt.enabled);
        Assert.False(help.tutorial.enabled);
    }

    /// <summary>
    /// The step between press and release lets a frame see the key down; the step after lets it see
    /// the key up.
    /// </summary>
    private void Tap(Key key)
    {
        InputFeed.SetKey(key, true);
        _f.Step();
        InputFeed.SetKey(key, false);
        _f.Step();
    }

    private void StandBefore(Transform target, float distance) => _f.StandBefore(Player, target, distance);
}

/// <summary>
/// DestroyCanvas keeps its one survivor in a static field. That field outlives the host, so it is
/// cleared both before and after each test.
/// </summary>
public sealed class DestroyCanvasTests : IDisposable
{
    private readonly EngineHost _host = new(seed: 3, frameTime: 1f / 60f);

    public DestroyCanvasTests() => DestroyCanvas.instance = null;

    public void Dispose()
    {
        DestroyCanvas.instance = null;
        _host.Dispose();
    }

    /// <summary>
    /// The first canvas claims the instance and the second removes itself. After the first is
    /// destroyed, a third must be able to claim the place.
    /// </summary>
    [Fact]
    public void Of_two_alive_the_later_destroys_itself_and_once_the_first_is_gone_the_next_takes_its_place()
    {
        var first = new GameObject("Canvas A").AddComponent<DestroyCanvas>();
        var second = new GameObject("Canvas B").AddComponent<DestroyCanvas>();
        // Lets the second canvas's destruction take effect before it is checked.
        _host.Step();
        Assert.Same(first, DestroyCanvas.instance);
        Assert.True(first.gameObject.IsAlive());
        Assert.False(second.gameObject.IsAlive());

        EngineObject.Destroy(first.gameObject);
        // The first must be gone before the third is made, or the third would count as the later
        // of two.
        _host.Step();
        var third = new GameObject("Canvas C").AddComponent<DestroyCanvas>();
        _host.Step();
        Assert.Same(third, DestroyCanvas.instance);
        Assert.True(third.gameObject.IsAlive());
    }
}
