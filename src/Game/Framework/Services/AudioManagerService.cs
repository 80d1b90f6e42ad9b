using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Game.FrontEnd;

namespace Orvane.Brasskit;

/// <summary>
/// Plays one-shots, each on an audio source of its own that follows the game's sound switch. A
/// source that cleans up after itself goes back to a small pool once its sound is over, kept per
/// clip so its name stays true, and the next one-shot of that clip plays on it: a shot's sounds
/// build nothing new once each has played once.
/// </summary>
public sealed class AudioManagerService : Behaviour, IAudioManagerService
{
    public const string one_shot_object_prefix_text = "One Shot ";

    /// <summary>One delayed one-shot.</summary>
    public readonly record struct OneShotCoroutine(AudioClip? Clip, AudioSettings Settings, float Delay);

    private struct Delayed
    {
        public OneShotCoroutine shot;
        public float at;
        public int frame;
    }

    private struct Playing
    {
        public AudioSource source;
        public AudioClip clip;
        // The frame after the sound ended is the last it is shown for.
        public bool ended;
    }

    private readonly List<Delayed> _delayed = new(8);
    private readonly List<Playing> _playing = new(8);
    private readonly Dictionary<AudioClip, Stack<AudioSource>> _resting = new();

    public void PlayOneShot(AudioClip? clip, AudioSettings settings) => PlayOneShot_Internal(clip, settings);

    /// <summary>Plays after <paramref name="delay"/> seconds of game time, at the earliest on the next frame.</summary>
    public void PlayOneShotDelayed(AudioClip? clip, AudioSettings settings, float delay) =>
        _delayed.Add(new Delayed { shot = new OneShotCoroutine(clip, settings, delay), at = Time.time + delay, frame = Time.frameCount });

    public void Prepare(AudioClip? clip, int copies)
    {
        if (clip is null) return;
        var stack = Rest(clip);
        for (int have = RestingCount(clip); have < copies; have++)
        {
            var source = new GameObject(one_shot_object_prefix_text + clip.name).AddComponent<AudioSource>();
            source.gameObject.SetActive(false);
            stack.Push(source);
        }
    }

    public bool IsPlayingSource(AudioSource? source) => source.IsAlive() && source!.isPlaying;

    /// <summary>Copies of <paramref name="clip"/>'s source resting for reuse.</summary>
    public int RestingCount(AudioClip clip)
    {
        if (!_resting.TryGetValue(clip, out var stack)) return 0;
        int n = 0;
        foreach (var s in stack) if (s.IsAlive()) n++;
        return n;
    }

    /// <summary>
    /// Whether <paramref name="go"/> is one of the copies cleaned-up one-shots are played on, playing
    /// or resting for reuse: a clip heard twice at once keeps two of them, as a pool keeps its copies.
    /// </summary>
    public bool HoldsCopy(GameObject go)
    {
        foreach (var p in _playing)
            if (p.source.IsAlive() && p.source.gameObject == go) return true;
        foreach (var stack in _resting.Values)
            foreach (var s in stack)
                if (s.IsAlive() && s.gameObject == go) return true;
        return false;
    }

    protected override void Update()
    {
        float now = Time.time;
        int frame = Time.frameCount;
        for (int i = 0; i < _delayed.Count; i++)
        {
            var d = _delayed[i];
            if (d.at > now || d.frame == frame) continue;
            _delayed.RemoveAt(i--);
            PlayOneShot_Internal(d.shot.Clip, d.shot.Settings);
        }
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var p = _playing[i];
            if (!p.source.IsAlive()) { _playing.RemoveAt(i); continue; }
            if (p.source.isPlaying) continue;
            if (!p.ended)
            {
                p.ended = true;
                _playing[i] = p;
                continue;
            }
            _playing.RemoveAt(i);
            p.source.gameObject.SetActive(false);
            if (AudioControl.instance.IsAlive()) AudioControl.instance.RemoveSource(p.source);
            Rest(p.clip).Push(p.source);
        }
    }

    private Stack<AudioSource> Rest(AudioClip clip)
    {
        if (!_resting.TryGetValue(clip, out var stack)) _resting[clip] = stack = new Stack<AudioSource>(2);
        return stack;
    }

    private void PlayOneShot_Internal(AudioClip? clip, AudioSettings settings)
    {
        if (clip is null) return;
        var source = (settings.automaticCleanup ? Reuse(clip) : null)
            ?? new GameObject(one_shot_object_prefix_text + clip.name).AddComponent<AudioSource>();
        if (AudioControl.instance.IsAlive()) AudioControl.instance.AddSource(source);
        source.volume = settings.volume;
        source.spatialBlend = settings.spatialBlend;
        source.PlayOneShot(clip);
        if (settings.automaticCleanup) _playing.Add(new Playing { source = source, clip = clip });
    }

    // A resting copy starts silent; it joins the sound switch again as it plays.
    private AudioSource? Reuse(AudioClip clip)
    {
        if (!_resting.TryGetValue(clip, out var stack)) return null;
        while (stack.Count > 0)
        {
            var source = stack.Pop();
            // A scene load takes the copies with it.
            if (!source.IsAlive()) continue;
            source.Stop();
            source.gameObject.SetActive(true);
            return source;
        }
        return null;
    }
}
