namespace Scopefall.Engine.Animation;

/// <summary>
/// The simple clip player: plays one clip at a time on its object by name or by reference, once or
/// looping as the clip says, firing the clip's events. Only the values the clip animates are written.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    private readonly List<AnimationClip> _clips = new();
    private PoseRig? _rig;
    private BoundClip? _playing;
    // Play position as whole loops done and seconds into the current loop: "loop × length + event
    // time" in floats disagrees with the floor of "time / length" near a boundary, and events were lost there.
    private int _loop;
    private float _loopTime;
    private bool _firstWindow;
    internal int moduleSlot = -1;

    /// <summary>The clip played by <see cref="Play()"/> and, with <see cref="playAutomatically"/>, on enable.</summary>
    public AnimationClip? clip { get; set; }

    public bool playAutomatically { get; set; }

    public bool isPlaying => _playing is not null;

    /// <summary>The clip playing now, or null.</summary>
    public AnimationClip? playingClip => _playing?.clip;

    /// <summary>Seconds into the playing clip (every loop played counts).</summary>
    public float time => _playing is null ? 0f : _loop * _playing.clip.length + _loopTime;

    public int clipCount => _clips.Count;

    /// <summary>Adds a clip playable by its name.</summary>
    public void AddClip(AnimationClip newClip)
    {
        if (!_clips.Contains(newClip)) _clips.Add(newClip);
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in _clips)
            if (c.name == name) return c;
        return null;
    }

    /// <summary>Plays <see cref="clip"/> from the start; false when there is none.</summary>
    public bool Play() => clip is not null && Play(clip);

    /// <summary>Plays the added clip of that name from the start; false (logged once) when there is none.</summary>
    public bool Play(string name)
    {
        var c = GetClip(name);
        if (c is null && clip?.name == name) c = clip;
        if (c is null)
        {
            Log.WarningOnce($"clipplayer:{InstanceId}:clip:{name}", $"no clip named '{name}' to play", this);
            return false;
        }
        return Play(c);
    }

    /// <summary>Plays a clip from the start (adding it to the player's clips).</summary>
    public bool Play(AnimationClip c)
    {
        AddClip(c);
        _rig ??= new PoseRig(transform, null, $"clipplayer:{InstanceId}");
        _playing = _rig.Bind(c);
        _loop = 0;
        _loopTime = 0f;
        _firstWindow = true;
        if (isActiveAndEnabled) AnimationModule.Instance.Add(this);
        return true;
    }

    public void Stop()
    {
        _playing = null;
        AnimationModule.Instance.Remove(this);
    }

    public bool IsPlaying(string name) => _playing is not null && _playing.clip.name == name;

    internal override void InternalEnable()
    {
        if (_playing is null && playAutomatically && clip is not null) Play(clip);
        else if (_playing is not null) AnimationModule.Instance.Add(this);
    }

    internal override void InternalDisable() => AnimationModule.Instance.Remove(this);

    internal void Evaluate(float deltaTime)
    {
        var bound = _playing;
        if (bound is null || _rig is null) return;
        var c = bound.clip;
        float len = c.length;
        bool first = _firstWindow;
        _firstWindow = false;
        bool looping = c.isLooping && len > 0f;
        float advance = first ? 0f : MathF.Max(0f, deltaTime);
        float end = _loopTime + advance;
        bool finished = !looping && end >= len;

        // Events of each loop passed, then the pose where play stops.
        int loops = 0;
        float rest = end;
        if (looping) Wrap(end, len, out loops, out rest);
        else rest = MathF.Min(end, len);
        if (!FireEvents(c, first, loops, rest)) return;
        _loop += loops;
        _loopTime = rest;

        _rig.BeginFrame();
        _rig.BeginLayer();
        _rig.Accumulate(bound, _loopTime, 1f, false);
        _rig.EndLayer(1f, false, null);
        _rig.Write(false, null);

        if (finished && _playing == bound) Stop();
    }

    /// <summary>Splits seconds into the current loop into whole loops passed and seconds into the last one, in [0, length).</summary>
    private static void Wrap(float end, float len, out int loops, out float rest)
    {
        loops = 0;
        rest = end;
        if (end < len) return;
        loops = (int)MathF.Floor(end / len);
        rest = end - loops * len;
        if (rest >= len) { loops++; rest -= len; }
        if (rest < 0f) rest = 0f;
        if (loops < 1) { loops = 1; rest = 0f; }
    }

    /// <summary>
    /// Fires the events passed from the current position over <paramref name="loops"/> loop ends to
    /// <paramref name="rest"/> seconds into the last loop: the rest of this loop, each whole loop
    /// between (at most 16), then the start of the last. The end of a loop and the start of the next
    /// are one instant, passed together. False when a receiver stopped or changed the player.
    /// </summary>
    private bool FireEvents(AnimationClip c, bool inclusive, int loops, float rest)
    {
        var events = c.eventsInternal;
        if (events.Length == 0) return true;
        var bound = _playing;
        float len = c.length;
        if (loops == 0) return FireRange(events, c, bound, _loopTime, rest, inclusive);
        if (!FireRange(events, c, bound, _loopTime, len, inclusive)) return false;
        for (int k = Math.Max(1, loops - 15); k <= loops; k++)   // a frame never legitimately spans more loops than this
            if (!FireRange(events, c, bound, 0f, k < loops ? len : rest, inclusive: true)) return false;
        return true;
    }

    private bool FireRange(AnimationEvent[] events, AnimationClip c, BoundClip? bound, float from, float to, bool inclusive)
    {
        for (int i = 0; i < events.Length; i++)
        {
            float at = events[i].time;
            if (at > to) break;
            if (inclusive ? at < from : at <= from) continue;
            AnimationEventDispatch.Send(gameObject, events[i], c);
            if (destroyed || _playing != bound) return false;
        }
        return true;
    }
}
