using Scopefall.Engine;

namespace Scopefall.Game.Services;

/// <summary>The advert and analytics facade. Persistent; a later copy removes itself.</summary>
public sealed class API : Behaviour
{
    public static API Instance = null!;

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }
}
