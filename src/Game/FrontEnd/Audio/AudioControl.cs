using Scopefall.Engine;

namespace Scopefall.Game.FrontEnd;

/// <summary>The sound and music player. Persistent.</summary>
public sealed class AudioControl : Behaviour
{
    public static AudioControl instance = null!;

    /// <summary>The time alert has been given in this level.</summary>
    public bool start_Play_Sound_Time_Alert;

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>The countdown is nearly out: the alert is given once per level.</summary>
    public void Show_Time_Alert()
    {
        if (start_Play_Sound_Time_Alert) return;
        start_Play_Sound_Time_Alert = true;
    }
}
