using Scopefall.Engine;
using Scopefall.Engine.Tweening;
using Scopefall.Game.FrontEnd;

namespace Scopefall.Game.Gameplay;

/// <summary>The row of upgradable home models and the camera rig that slides along it.</summary>
public sealed partial class GameManager
{
    /// <summary>Taps that complete model i.</summary>
    public int[] click_Open_Model = Array.Empty<int>();

    /// <summary>Coins paid per tap on model i.</summary>
    public int[] coin_Buy_Model = Array.Empty<int>();

    /// <summary>The models in the scene, in order.</summary>
    public Model_Update_Manager[] model_Update = Array.Empty<Model_Update_Manager>();

    /// <summary>Display name of model i.</summary>
    public string[] name_Model_Update = Array.Empty<string>();

    private Action? _slideDone;

    /// <summary>The number of models every table agrees on.</summary>
    public int ModelCount => Math.Min(model_Update.Length, Math.Min(click_Open_Model.Length, Math.Min(coin_Buy_Model.Length, name_Model_Update.Length)));

    /// <summary>
    /// Puts the carousel on model <paramref name="index"/>: the arrows wait while the camera slides
    /// there in <paramref name="time"/> seconds, and the progress shows only on the model being built.
    /// </summary>
    public void Change_Model_Update(int index, float time)
    {
        var home = CanvasHomeScene.instance;
        if (!home.IsAlive() || (uint)index >= (uint)ModelCount) return;
        SetInteractable(home.btn_Left, false);
        SetInteractable(home.btn_Right, false);
        if (home.Name_Model_Update is not null) home.Name_Model_Update.text = name_Model_Update[index];
        var model = model_Update[index];
        float target = model.IsAlive() ? model.transform.position.X : 0f;

        int current = CanvasHomeScene.StoredModel(ModelCount);
        SetActive(home.Img_Model_Done, index < current);
        home.ShowModelProgress(index == current);
        home.SetProgressAlpha(0f);

        _slideDone ??= SlideDone;
        if (!parent_Cam.IsAlive())
        {
            _slideDone();
            return;
        }
        var rig = parent_Cam!.transform;
        rig.KillTweens();
        rig.TweenLocalMoveX(target, time).SetEase(Ease.Linear).OnComplete(_slideDone);
    }

    private static void SlideDone()
    {
        var home = CanvasHomeScene.instance;
        if (!home.IsAlive()) return;
        SetInteractable(home.btn_Left, true);
        SetInteractable(home.btn_Right, true);
        home.SetProgressAlpha(1f);
    }

    private static void SetInteractable(Engine.UI.Selectable? b, bool on)
    {
        if (b is not null) b.interactable = on;
    }
}
