using Scopefall.Engine;

namespace Scopefall.Game.Gameplay;

/// <summary>A scene object that puts the in-level display back to its play state each time it is enabled.</summary>
public sealed class SceneControl : Behaviour
{
    public static SceneControl? Instance;

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        if (UiGameManager.instance.IsAlive()) UiGameManager.instance._reset();
    }
}
