using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.FrontEnd;

/// <summary>
/// The keyboard's way to the panels: Esc pauses a level being played and closes the panel that
/// is open. Sits on an object that stays active.
/// </summary>
public sealed class PanelKeys : Behaviour
{
    public PannelSettingControl? setting;

    protected override void Update()
    {
        if (!Keyboard.WasPressed(Key.Escape) || setting is null) return;
        if (setting.gameObject.activeSelf) setting.Close();
        else if (CanPause()) setting.Open();
    }

    /// <summary>A level is running under the display and its settings button is offered.</summary>
    public static bool CanPause()
    {
        var game = GameManager.instance.IsAlive() ? GameManager.instance : null;
        var level = game?.levelControl;
        var player = game?.playerControl;
        var loading = LoadingControl.instance.IsAlive() ? LoadingControl.instance : null;
        return level.IsAlive() && level!.startLevel && player.IsAlive() && !player!.win && !player.lose
               && UiGameManager.instance.IsAlive() && UiGameManager.instance.gameObject.activeSelf
               && loading is not null && loading.setting_GamePlay
               && loading.btn_Setting is not null && loading.btn_Setting.activeInHierarchy;
    }
}
