/*
 * Checks the player's scope, guns, look, skin and level result on a PlayerFixture made anew for
 * each case. Preferences that the player takes up while being set up are written in the
 * beforeLevel callback; writing them after the fixture is built would test a player that had
 * already read its settings. Guns are then changed through the character, and results are reported
 * straight to the player.
 */
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.Framework;

namespace Scopefall.Game.Tests.Gameplay.Player;

/// <summary>The player glue on the real player template in a running level.</summary>
public sealed class PlayerControlTests
{
    public static TheoryData<int, float, float> Zooms()
    {
        // Twelve rows cross four scopes with three zoom amounts: the view narrows from 20 by 1.2
        // times the scope's strength times the amount, so scope 1 at half zoom gives 20 - 1.2 * 6
        // * 0.5 = 16.4.
        var data = new TheoryData<int, float, float>();
        float[] strength = { 4f, 6f, 8f, 10f };
        for (int s = 0; s < 4; s++)
            foreach (float a in new[] { 0f, 0.5f, 1f })
                data.Add(s, a, 20f - 1.2f * strength[s] * a);
        // A damaged save's scope number is held to the scopes there are.
        data.Add(-3, 1f, 15.2f);
        // Scope 7 is held to 3, whose strength is 10: 20 - 12 = 8 at full zoom and 14 at half.
        data.Add(7, 1f, 8f);
        data.Add(7, 0.5f, 14f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Zooms))]
    public void ChangeZoomScope_narrows_the_selected_scope_camera(int savedScope, float a, float fieldOfView)
    {
        using var f = new PlayerFixture(savedGun: 3, beforeLevel: () => Prefs.SetInt(Config.indexScope, savedScope));
        var player = f.Player;
        var cam = player.camZoom!;
        Assert.Same(player.guns[3].camZoom[Math.Clamp(savedScope, 0, 3)], cam);
        // The weapon must look through the same camera that the zoom narrows.
        Assert.Same(cam.transform, player.guns[3].weapon!.playerCamera);

        player.ChangeZoomScope(a);

        Assert.Equal(fieldOfView, cam.fieldOfView, 3);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(PlayerControl.NoZoomGun, false)]
    [InlineData(12, true)]
    public void Equipping_the_launcher_hides_the_zoom_button_and_any_other_gun_shows_it(int gun, bool shown)
    {
        // Starts on a different gun from the one under test, so that equipping is a real change;
        // gun 0 is reached from the launcher, which has the button hidden.
        using var f = new PlayerFixture(savedGun: gun == 0 ? PlayerControl.NoZoomGun : 0);
        f.Character.EquipGun(gun);
        f.Settle();
        Assert.Equal(gun, f.Inventory.GetEquippedIndex());
        Assert.Equal(shown, f.Ui.btn_ZoomScope!.activeSelf);
        Assert.Same(f.Player.guns[gun].posBullet, f.Player.pos_Bullet_Slomotion);
        Assert.Same(f.Player.guns[gun].eff_Shoot, f.Player.eff_Shoot);
    }

    [Theory]
    [InlineData(2.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void The_saved_look_sensitivity_holds_from_the_player_s_creation(float x, float y)
    {
        using var f = new PlayerFixture(beforeLevel: () =>
        {
            Prefs.SetFloat(Config.invisity_X, x);
            Prefs.SetFloat(Config.invisity_Y, y);
        });
        Assert.Equal(new System.Numerics.Vector2(x, y), f.Player.camLook!.sensitivity);
    }

    [Theory]
    [InlineData(null, PlayerControl.DefaultSkin)]
    [InlineData(0, 0)]
    [InlineData(57, 57)]
    public void The_gun_wears_the_saved_skin(int? saved, int skin)
    {
        // The null case writes nothing, so it shows the skin used when none was ever saved.
        using var f = new PlayerFixture(beforeLevel: () => { if (saved is { } k) Prefs.SetInt(Config.skin_Select, k); });
        Assert.Same(PoolGameObject.instance.texture_Skin[skin], f.Player.mat_Gun!.mainTexture);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_once_won_or_lost_stays_so(bool wonFirst)
    {
        using var f = new PlayerFixture();
        // Read before the result, because a win moves levelNow on by one.
        int level = Config.levelNow();
        var loseKey = Config.Key(Config.level_lose_count_key, level);
        if (wonFirst) f.Player.PlayerWin(); else f.Player.PlayerLose();
        // Both values are taken after the first result, so the later comparisons show only what
        // the late calls changed.
        int savedLevel = Config.levelNow();
        int losses = Prefs.GetInt(loseKey, 0);

        // The time runs out with the winning bullet in flight, or the bullet lands after the loss.
        if (wonFirst) f.Player.PlayerLose(); else f.Player.PlayerWin();
        // After a win this is a repeated win, after a loss a second late one; neither may advance
        // the level again.
        f.Player.PlayerWin();

        Assert.Equal(wonFirst, f.Player.win);
        Assert.Equal(!wonFirst, f.Player.lose);
        Assert.Equal(savedLevel, Config.levelNow());
        Assert.Equal(wonFirst ? level + 1 : level, Config.levelNow());
        Assert.Equal(losses, Prefs.GetInt(loseKey, 0));
        // The result holds only until the reset, which clears both flags for the next try.
        f.Player._reset();
        Assert.False(f.Player.win || f.Player.lose);
    }
}
