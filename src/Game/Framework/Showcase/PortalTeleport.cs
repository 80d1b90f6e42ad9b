using System.Collections;
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Orvane.Brasskit;

/// <summary>
/// A portal: the player walking in brings up the loading screen with the next scene's name, the
/// scene loads behind it, and the screen fades away over the new scene.
/// </summary>
public sealed class PortalTeleport : Behaviour, ITriggerHandler
{
    public string displayName = "";
    public string sceneToLoad = "";
    public GameObject? loadingScreen;
    public CanvasGroup? canvasGroup;
    public Text? sceneText;
    public float fadeDuration = 1f;

    private bool _loading;

    /// <summary>True from the player's entry until the loading screen has faded out again.</summary>
    public bool loading => _loading;

    protected override void Start()
    {
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_loading) return;
        var go = other.attachedRigidbody is { } body ? body.gameObject : other.gameObject;
        if (go.tag != LevelControl.player_tag && other.gameObject.tag != LevelControl.player_tag) return;
        _loading = true;
        StartRoutine(Load());
    }

    private IEnumerator Load()
    {
        // The load replaces every object of this scene, this routine's owner included: the portal
        // and its screen are kept through it, so the fade out still runs on the new scene.
        transform.SetParent(null, true);
        DontDestroyOnLoad(gameObject);
        // A screen that already outlives scenes is only shown and hidden; one of this scene's is
        // kept through the load with its root and goes with the portal.
        GameObject? keptScreen = null;
        if (loadingScreen is not null)
        {
            if (!loadingScreen.isPersistent)
            {
                keptScreen = loadingScreen.transform.root.gameObject;
                DontDestroyOnLoad(keptScreen);
            }
            loadingScreen.SetActive(true);
        }
        if (sceneText is not null) sceneText.text = displayName;
        yield return Fade(1f);
        var load = SceneManager.LoadSceneAsync(sceneToLoad);
        while (load is { isDone: false }) yield return null;
        yield return Fade(0f);
        // Both belonged to the scene left behind; nothing in the new one knows them. Last, as
        // deactivating the portal ends this routine.
        if (keptScreen is not null) Destroy(keptScreen);
        else if (loadingScreen.IsAlive()) loadingScreen!.SetActive(false);
        Destroy(gameObject);
        gameObject.SetActive(false);
    }

    private IEnumerator Fade(float target)
    {
        if (canvasGroup is null) yield break;
        float start = canvasGroup.alpha, t = 0f;
        while (t < fadeDuration)
        {
            if (!canvasGroup.IsAlive()) yield break;
            canvasGroup.alpha = start + Mathx.Clamp01(t / fadeDuration) * (target - start);
            yield return null;
            t += Time.deltaTime;
        }
        if (canvasGroup.IsAlive()) canvasGroup.alpha = target;
    }
}
