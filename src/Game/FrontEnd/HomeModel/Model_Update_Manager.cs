using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.Tweening;
using Scopefall.Game.Gameplay;

namespace Scopefall.Game.FrontEnd;

/// <summary>
/// One model of the home row. Its two looks, the outline and the filled model, are split into the
/// same build stages in the same order, so the model being built shows the stages paid for filled
/// in and the rest in outline. The model sways about its vertical axis while it is shown.
/// </summary>
public sealed class Model_Update_Manager : Behaviour
{
    /// <summary>Position in <see cref="GameManager.model_Update"/>.</summary>
    public int index;

    /// <summary>The outline look and the filled look.</summary>
    public GameObject? obj_Bg_Fill, obj_Fill;

    /// <summary>Sway angle about the vertical axis, degrees.</summary>
    public float goc_to;

    /// <summary>Seconds of one sway.</summary>
    public float time = 3f;

    protected override void OnEnable()
    {
        SetUp();
        var t = transform;
        t.KillTweens();
        // From one side to the other, so the model swings about facing the camera.
        t.localEulerAngles = new Vector3(0f, -goc_to, 0f);
        if (time > 0f)
            t.TweenLocalRotate(new Vector3(0f, goc_to, 0f), time, RotateMode.Shortest).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    // Tweens run on inactive objects too: the sway stops with the row.
    protected override void OnDisable() => transform.KillTweens();

    /// <summary>Shows the look for the stored progress: complete, being built, or not bought yet.</summary>
    public void SetUp()
    {
        var game = GameManager.instance.IsAlive() ? GameManager.instance : null;
        int m = CanvasHomeScene.StoredModel(game?.ModelCount ?? 0);
        if (index < m)
        {
            GameManager.SetActive(obj_Bg_Fill, false);
            GameManager.SetActive(obj_Fill, true);
            ShowBuilt(1f);
        }
        else if (index == m)
        {
            GameManager.SetActive(obj_Bg_Fill, true);
            GameManager.SetActive(obj_Fill, true);
            int taps = game is not null && index < game.click_Open_Model.Length ? game.click_Open_Model[index] : 0;
            ShowBuilt(taps > 0 ? (float)CanvasHomeScene.StoredTaps(taps) / taps : 0f);
        }
        else
        {
            GameManager.SetActive(obj_Fill, false);
            GameManager.SetActive(obj_Bg_Fill, true);
            ShowBuilt(0f);
        }
    }

    /// <summary>The model <paramref name="fraction"/> built (0 none, 1 all): the first stages in proportion filled in.</summary>
    public void ShowBuilt(float fraction)
    {
        if (obj_Bg_Fill is not null && obj_Fill is not null) ShowStages(obj_Bg_Fill.transform, obj_Fill.transform, fraction);
    }

    /// <summary>
    /// Stage i of <paramref name="filled"/> shows when it is among the first <paramref name="fraction"/>
    /// of the stages; the outline's stage i shows otherwise.
    /// </summary>
    public static void ShowStages(Transform outline, Transform filled, float fraction)
    {
        int n = filled.childCount;
        int built = (int)MathF.Floor(Mathx.Clamp01(fraction) * n + 1e-4f);
        for (int i = 0; i < n; i++)
        {
            filled.GetChild(i).gameObject.SetActive(i < built);
            if (i < outline.childCount) outline.GetChild(i).gameObject.SetActive(i >= built);
        }
    }
}
