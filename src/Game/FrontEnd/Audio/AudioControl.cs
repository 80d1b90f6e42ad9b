using Scopefall.Engine;
using Scopefall.Engine.Audio;

namespace Scopefall.Game.FrontEnd;

/// <summary>The sound and music player. Persistent.</summary>
public sealed class AudioControl : Behaviour
{
    public static AudioControl instance = null!;

    /// <summary>The effects source: every one-shot of the game plays on it.</summary>
    public AudioSource? Sound;

    /// <summary>Further sources (the framework's effects) that follow the sound switch.</summary>
    public readonly List<AudioSource> listSound = new();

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

    /// <summary>
    /// A framework source joins the sound switch: it takes the effects source's mute at once. One-shot
    /// sources remove themselves when their sound ends, so the gone ones are dropped here rather than
    /// piling up for the rest of the run; a source already gone is not taken.
    /// </summary>
    public void AddSource(AudioSource? source)
    {
        listSound.RemoveAll(IsGone);
        if (!source.IsAlive()) return;
        listSound.Add(source!);
        source!.mute = Sound.IsAlive() && Sound!.mute;
    }

    private static readonly Predicate<AudioSource> IsGone = s => !s.IsAlive();
}
