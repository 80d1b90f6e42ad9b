using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.Tweening;

/// <summary>
/// A handle to a running tween or sequence. Tweens are pooled: once a tween has ended its handle
/// goes stale and every call on it does nothing, so keeping a handle in a field is safe. The
/// default handle is stale too.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? core;
    internal readonly int id;

    internal Tween(TweenCore core)
    {
        this.core = core;
        id = core.id;
    }

    internal TweenCore? Live => core is not null && core.id == id && !core.killed ? core : null;

    /// <summary>Settings may change only before the tween starts and outside sequences that started.</summary>
    private TweenCore? Editable(string what)
    {
        var c = Live;
        if (c is null) return null;
        if (c.started || (c.parent is not null && c.parent.started))
        {
            Log.WarningOnce($"tween:late-setting:{what}", $"tween setting '{what}' changed after the tween started; ignored");
            return null;
        }
        return c;
    }

    /// <summary>Running or waiting for its delay; false once it ended or was killed.</summary>
    public bool IsActive() => Live is not null;

    public bool IsPlaying() => Live is { paused: false } c && c.started;

    public bool IsComplete() => core is not null && core.id == id && core.completeFired;

    public object? target => Live?.target;

    /// <summary>Length of one loop, or with loops and delay; infinite for endless loops.</summary>
    public float Duration(bool includeLoops = true)
    {
        var c = Live;
        if (c is null) return 0f;
        return includeLoops ? c.FullDuration : c.LoopDuration;
    }

    /// <summary>Seconds played after the delay, over all loops.</summary>
    public float Elapsed() => Live?.position ?? 0f;

    public Tween SetDelay(float seconds)
    {
        if (Editable("delay") is { } c) c.delay = MathF.Max(0f, seconds);
        Relayout();
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (Editable("ease") is { } c) c.ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (−1 endlessly; inside a sequence endless counts once).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Editable("loops") is { } c)
        {
            c.loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.loopType = loopType;
        }
        Relayout();
        return this;
    }

    /// <summary>Counts real time instead of game time, so a time scale of 0 does not stop it.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        if (Live is { } c) c.realTime = realTime;
        return this;
    }

    /// <summary>The object the tween belongs to: <see cref="Tweens.Kill"/> finds it by this, and the tween ends quietly when it is destroyed.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c) c.SetTarget(target);
        return this;
    }

    public Tween OnStart(Action? action) { if (Live is { } c) c.onStart = action; return this; }
    public Tween OnUpdate(Action? action) { if (Live is { } c) c.onUpdate = action; return this; }
    /// <summary>Called at the end of every loop, the last one included.</summary>
    public Tween OnStepComplete(Action? action) { if (Live is { } c) c.onStepComplete = action; return this; }
    public Tween OnComplete(Action? action) { if (Live is { } c) c.onComplete = action; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to the end and fires completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } c) TweenModule.Kill(c, complete);
    }

    /// <summary>Jumps to the end, fires completion and ends. Endless tweens have no end: nothing happens.</summary>
    public void Complete()
    {
        if (Live is { } c) TweenModule.Complete(c);
    }

    public void Pause()
    {
        if (Live is { } c) c.paused = true;
    }

    public void Play()
    {
        if (Live is { } c) c.paused = false;
    }

    private void Relayout()
    {
        if (Live is { parent: { } seq } c) Sequence.RecomputeLength(seq);
    }

    public bool Equals(Tween other) => ReferenceEquals(core, other.core) && id == other.id;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(core, id);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}

/// <summary>
/// A handle to a sequence: tweens and callbacks placed on one timeline. Build it in the frame it is
/// created; it starts playing with the next tween pass and cannot be changed after that.
/// </summary>
public readonly struct Sequence
{
    private readonly Tween _handle;

    internal Sequence(TweenCore core) => _handle = new Tween(core);

    public static implicit operator Tween(Sequence s) => s._handle;

    private TweenCore? Editable()
    {
        var c = _handle.Live;
        if (c is null) return null;
        if (c.started)
        {
            Log.WarningOnce("tween:sequence-started", "a sequence was changed after it started; ignored");
            return null;
        }
        return c;
    }

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        if (Editable() is { } s) Place(s, tween, s.sequenceDuration);
        return this;
    }

    /// <summary>Adds a tween starting with the last appended or joined one.</summary>
    public Sequence Join(Tween tween)
    {
        if (Editable() is { } s) Place(s, tween, s.lastStart);
        return this;
    }

    /// <summary>Adds a tween starting at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (Editable() is { } s) Place(s, tween, MathF.Max(0f, atTime));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Editable() is { } s)
        {
            s.lastStart = s.sequenceDuration;
            s.sequenceDuration += MathF.Max(0f, seconds);
        }
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (Editable() is { } s) s.items.Add(new SequenceItem { start = s.sequenceDuration, callback = callback });
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (Editable() is { } s)
        {
            float at = MathF.Max(0f, atTime);
            s.items.Add(new SequenceItem { start = at, callback = callback });
            if (at > s.sequenceDuration) s.sequenceDuration = at;
        }
        return this;
    }

    private static void Place(TweenCore s, Tween tween, float start)
    {
        var child = tween.Live;
        if (child is null) return;
        if (child == s || child.parent is not null || child.started)
        {
            Log.WarningOnce("tween:sequence-bad-child", "a tween that already started or belongs to a sequence cannot be added to one");
            return;
        }
        TweenModule.Instance.Adopt(child, s);
        s.items.Add(new SequenceItem { start = start, tween = child });
        s.lastStart = start;
        float end = start + child.FullDuration;
        if (end > s.sequenceDuration) s.sequenceDuration = end;
    }

    internal static void RecomputeLength(TweenCore s)
    {
        float end = 0f;
        foreach (var item in s.items)
            end = MathF.Max(end, item.start + (item.tween?.FullDuration ?? 0f));
        s.sequenceDuration = MathF.Max(s.sequenceDuration, end);
    }

    public bool IsActive() => _handle.IsActive();
    public bool IsPlaying() => _handle.IsPlaying();
    public float Duration(bool includeLoops = true) => _handle.Duration(includeLoops);
    public Sequence SetDelay(float seconds) { _handle.SetDelay(seconds); return this; }
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) { _handle.SetLoops(loops, loopType); return this; }
    public Sequence SetRealTime(bool realTime = true) { _handle.SetRealTime(realTime); return this; }
    public Sequence SetTarget(object? target) { _handle.SetTarget(target); return this; }
    public Sequence OnStart(Action? action) { _handle.OnStart(action); return this; }
    public Sequence OnUpdate(Action? action) { _handle.OnUpdate(action); return this; }
    public Sequence OnStepComplete(Action? action) { _handle.OnStepComplete(action); return this; }
    public Sequence OnComplete(Action? action) { _handle.OnComplete(action); return this; }
    public void Kill(bool complete = false) => _handle.Kill(complete);
    public void Complete() => _handle.Complete();
    public void Pause() => _handle.Pause();
    public void Play() => _handle.Play();
}

/// <summary>Creating tweens of any value, sequences, and stopping tweens by target.</summary>
public static class Tweens
{
    /// <summary>The ease of new tweens unless they set one.</summary>
    public static Ease defaultEase { get; set; } = Ease.OutQuad;

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Custom(ValueKind.Float, getter, setter, new Vector4(endValue, 0, 0, 0), duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Custom(ValueKind.Vector2, getter, setter, new Vector4(endValue, 0, 0), duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Custom(ValueKind.Vector3, getter, setter, new Vector4(endValue, 0), duration);

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Custom(ValueKind.Vector4, getter, setter, endValue, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Custom(ValueKind.Color, getter, setter, new Vector4(endValue.r, endValue.g, endValue.b, endValue.a), duration);

    /// <summary>
    /// Makes the tween runner and <paramref name="count"/> spare tweens now (behind a load), so the
    /// first tweens of play build nothing.
    /// </summary>
    public static void Prewarm(int count) => TweenModule.Instance.Reserve(count);

    public static Sequence Sequence()
    {
        var c = TweenModule.Instance.Rent();
        c.isSequence = true;
        return new Sequence(c);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) =>
        target is null ? 0 : TweenModule.Instance.Kill(target, complete);

    public static void KillAll(bool complete = false) => TweenModule.Instance.KillAll(complete);

    public static bool IsTweening(object target) => target is not null && TweenModule.Instance.IsTweening(target);

    public static int activeCount => TweenModule.Instance.activeCount;

    private static Tween Custom(ValueKind kind, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = TweenModule.Instance.Rent();
        c.kind = kind;
        c.getter = getter;
        c.setter = setter;
        c.to = end;
        c.duration = MathF.Max(0f, duration);
        return new Tween(c);
    }

    internal static Tween OnTransform(Transform t, TweenProperty property, Vector4 end, float duration, RotateMode mode = RotateMode.Shortest)
    {
        var c = TweenModule.Instance.Rent();
        c.property = property;
        c.transform = t;
        c.SetTarget(t);
        c.to = end;
        c.rotateMode = mode;
        c.duration = MathF.Max(0f, duration);
        return new Tween(c);
    }
}

/// <summary>Tweens of a transform. Each targets the transform, so <see cref="KillTweens"/> stops them.</summary>
public static class TransformTweenExtensions
{
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) =>
        Tweens.OnTransform(t, TweenProperty.Position, new Vector4(to, 0f), duration);

    public static Tween TweenMoveX(this Transform t, float to, float duration) =>
        Tweens.OnTransform(t, TweenProperty.PositionX, new Vector4(to, 0, 0, 0), duration);

    public static Tween TweenMoveY(this Transform t, float to, float duration) =>
        Tweens.OnTransform(t, TweenProperty.PositionY, new Vector4(to, 0, 0, 0), duration);

    public static Tween TweenMoveZ(this Transform t, float to, float duration) =>
        Tweens.OnTransform(t, TweenProperty.PositionZ, new Vector4(to, 0, 0, 0), duration);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Tweens.OnTransform(t, TweenProperty.LocalPosition, new Vector4(to, 0f), duration);

    public static Tween TweenLocalMoveX(this Transform t, float to, float duration) =>
        Tweens.OnTransform(t, TweenProperty.LocalPositionX, new Vector4(to, 0, 0, 0), duration);

    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) =>
        Tweens.OnTransform(t, TweenProperty.LocalPositionY, new Vector4(to, 0, 0, 0), duration);

    public static Tween TweenLocalMoveZ(this Transform t, float to, float duration) =>
        Tweens.OnTransform(t, TweenProperty.LocalPositionZ, new Vector4(to, 0, 0, 0), duration);

    /// <summary>Turns to world Euler angles (degrees).</summary>
    public static Tween TweenRotate(this Transform t, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tweens.OnTransform(t, TweenProperty.Rotation, new Vector4(eulerAngles, 0f), duration, mode);

    /// <summary>Turns to local Euler angles (degrees).</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tweens.OnTransform(t, TweenProperty.LocalRotation, new Vector4(eulerAngles, 0f), duration, mode);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        Tweens.OnTransform(t, TweenProperty.Scale, new Vector4(to, 0f), duration);

    public static Tween TweenScale(this Transform t, float to, float duration) =>
        Tweens.OnTransform(t, TweenProperty.Scale, new Vector4(to, to, to, 0f), duration);

    /// <summary>Kills the tweens targeting this transform; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);
}
