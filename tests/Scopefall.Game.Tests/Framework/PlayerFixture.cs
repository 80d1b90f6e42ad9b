using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.Gameplay;

namespace Scopefall.Game.Tests.Framework;

/// <summary>
/// Level 1 of the game scene running with the real player template, its first equip over: the
/// character stands with the saved gun in hand, ready for input.
/// </summary>
public sealed class PlayerFixture : IDisposable
{
    private readonly GameFixture _game;

    public PlayerFixture(int savedGun = 0, Action? beforeLevel = null)
    {
        _game = new GameFixture();
        _game.BuildObjects();
        Prefs.SetInt(Config.gunSelect, savedGun);
        Prefs.SetInt(Config.tutorial_gameplay, 1);
        beforeLevel?.Invoke();
        _game.PlayStoredLevel();
        Player = GameManager.instance.playerControl!;
        Character = Player.character!;
        Settle();
    }

    public EngineHost Host => _game.Host;
    public PlayerControl Player { get; }
    public Character Character { get; }
    public UiGameManager Ui => UiGameManager.instance;
    public InventoryBehaviour Inventory => Character.GetInventory()!;
    public WeaponBehaviour Weapon => Character.equippedWeapon!;

    /// <summary>Runs until no switch or holster clip is under way (bounded).</summary>
    public void Settle()
    {
        for (int i = 0; i < 400 && Character.holstering; i++) Host.Step();
        Host.RunFor(0.5f);
    }

    public void Run(float seconds) => Host.RunFor(seconds);

    /// <summary>A key pressed and held through one frame, then let go over the next.</summary>
    public void Tap(Key key)
    {
        InputFeed.SetKey(key, true);
        Host.Step();
        InputFeed.SetKey(key, false);
        Host.Step();
    }

    public void Tap(MouseButton button)
    {
        InputFeed.SetButton(button, true);
        Host.Step();
        InputFeed.SetButton(button, false);
        Host.Step();
    }

    public void Dispose() => _game.Dispose();
}
