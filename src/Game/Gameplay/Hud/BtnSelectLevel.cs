using System.Collections;
using System.Globalization;
using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Scopefall.Game.Gameplay;

/// <summary>
/// One entry of the marketing mode's level list: jumps straight to its level, clearing the one
/// running, without the levels before it having been played.
/// </summary>
public sealed class BtnSelectLevel : Behaviour
{
    public const string level_button_prefix_text = "LEVEL ";
    public const string level_select_log_text = "marketing: loading the level picked from the list";

    public Button? btn;
    /// <summary>Zero-based level index, numbered by the display when it resets in marketing mode.</summary>
    public int index;
    public Text? txt;

    protected override void Awake() => btn = GetComponent<Button>();

    protected override void OnEnable()
    {
        if (btn is not null) btn.enabled = true;
        if (txt is not null) txt.text = level_button_prefix_text + (index + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void Click()
    {
        // The button goes off at once so a second press before the load starts picks nothing.
        if (btn is not null)
        {
            if (!btn.enabled) return;
            btn.enabled = false;
        }
        var pool = PoolGameObject.instance;
        if (pool.IsAlive())
        {
            pool.DespawnAll();
            if (pool.levelNow.IsAlive()) Destroy(pool.levelNow!);
        }
        Log.Info(level_select_log_text, this);
        StartRoutine(LoadNextFrame());
    }

    // The destroyed level is gone by the next frame, so the chosen one never meets it.
    private IEnumerator LoadNextFrame()
    {
        yield return null;
        if (GameManager.instance.IsAlive()) GameManager.instance.LoadLevelSelect(index);
        var ui = UiGameManager.instance;
        if (ui.IsAlive()) GameManager.SetActive(ui.pannelSelect, false);
    }
}
