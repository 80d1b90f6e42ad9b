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
    private float _time, _prevTime;
    private bool _firstWindow;
    internal int moduleSlot = -1;

    /// <summary>The clip played by <see cref="Play()"/> and, with <see cref="playAutomatically"/>, on enable.</summary>
    public AnimationClip? clip { get; set; }

    public bool playAutomatically { get; set; }

    public bool isPlaying => _playing is not null;

    /// <summary>The clip playing now, or null.</summary>
    public AnimationClip? playingClip => _playing?.clip;

    /// <summary>Seconds into the playing clip.</summary>
    public float time => _time;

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
        _time = _prevTime = 0f;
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
        _prevTime = _time;
        if (!first) _time += MathF.Max(0f, deltaTime);
        bool finished = !c.isLooping && _time >= len;
        if (finished) _time = len;

        float sampleTime = c.isLooping && len > 0f ? _time % len : MathF.Min(_time, len);
        _rig.BeginFrame();
        _rig.BeginLayer();
        _rig.Accumulate(bound, sampleTime, 1f, false);
        _rig.EndLayer(1f, false, null);
        _rig.Write(false, null);

        FireEvents(c, first);
        if (finished && _playing == bound) Stop();
    }

    private void FireEvents(AnimationClip c, bool inclusive)
    {
        var events = c.eventsInternal;
        if (events.Length == 0) return;
        float len = c.length;
        var bound = _playing;
        int firstLoop = 0, lastLoop = 0;
        if (c.isLooping && len > 0f)
        {
            firstLoop = (int)MathF.Floor(_prevTime / len);
            lastLoop = (int)MathF.Floor(_time / len);
            if (lastLoop - firstLoop > 16) firstLoop = lastLoop - 16;
        }
        for (int k = firstLoop; k <= lastLoop; k++)
        {
            for (int i = 0; i < events.Length; i++)
            {
                float at = k * len + events[i].time;
                if (at > _time) break;
                if (inclusive ? at < _prevTime : at <= _prevTime) continue;
                AnimationEventDispatch.Send(gameObject, events[i], c);
                if (destroyed || _playing != bound) return;
            }
        }
    }
}
