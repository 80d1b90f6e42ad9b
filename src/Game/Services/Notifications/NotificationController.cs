using Scopefall.Engine;

namespace Scopefall.Game.Services;

/// <summary>Schedules the local notifications. Persistent; a later copy removes itself.</summary>
public sealed class NotificationController : Behaviour
{
    public static NotificationController Instance = null!;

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
