using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.UI;

namespace Orvane.Brasskit;

/// <summary>
/// The graphics-quality menu: slides in while the cursor is free and out when it is locked again;
/// its buttons pick the renderer's quality level, restart the scene or quit.
/// </summary>
public sealed class MenuQualitySettings : Element
{
    public GameObject? animatedCanvas;
    public AnimationClip? animationShow, animationHide;
    public ClipPlayer? animationComponent;
    public bool menuIsEnabled;

    protected override void Start()
    {
        if (animatedCanvas is null) return;
        if (animatedCanvas.GetComponent<CanvasGroup>() is { } group) group.alpha = 0f;
        animationComponent = animatedCanvas.GetComponent<ClipPlayer>();
    }

    protected override void Tick()
    {
        if (characterBehaviour is null) return;
        bool locked = characterBehaviour.IsCursorLocked();
        if (locked && menuIsEnabled) Hide();
        else if (!locked && !menuIsEnabled) Show();
    }

    private void Show()
    {
        menuIsEnabled = true;
        Play(animationShow);
    }

    private void Hide()
    {
        menuIsEnabled = false;
        Play(animationHide);
    }

    private void Play(AnimationClip? clip)
    {
        if (animationComponent is null || clip is null) return;
        animationComponent.clip = clip;
        animationComponent.Play();
    }

    public void SetQualityVeryLow() => SetQuality(0);
    public void SetQualityLow() => SetQuality(1);
    public void SetQualityMedium() => SetQuality(2);
    public void SetQualityHigh() => SetQuality(3);
    public void SetQualityVeryHigh() => SetQuality(4);
    public void SetQualityUltra() => SetQuality(5);

    private static void SetQuality(int level) => QualitySettings.SetQualityLevel(level, applyExpensiveChanges: true);

    /// <summary>Kept for the menu's switch; the renderer has no separate post-processing stage to turn off.</summary>
    public void SetPostProcessingState(bool value) { }

    public void Restart() => SceneManager.LoadSceneAsync(SceneManager.activeSceneName);

    public void Quit() => Application.Quit();
}

/// <summary>Holds the display and quality-menu templates a scene may spawn; it spawns nothing itself.</summary>
public sealed class CanvasSpawner : Behaviour
{
    public Template? canvasPrefab, qualitySettingsPrefab;
}
