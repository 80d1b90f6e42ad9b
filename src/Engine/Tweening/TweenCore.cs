/*
 * Holds the state of a tween or sequence and turns a loop index and a time within that loop into a
 * value written to its target. Startup captures the start value when play reaches the tween and
 * stores its difference from the end value; Apply then eases between the two and writes through
 * the transform or the setter. Built-in properties and custom delegates share Vector4 storage, and
 * rotations keep quaternions as well. TweenModule moves the playhead and must run Startup before
 * the first Apply, which relies on what Startup stored. Sequences carry no value of their own, so
 * the module walks their items instead.
 */
using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.Tweening;

/// <summary>Lets a target that is not an engine object tell tweens whether it still exists.</summary>
public interface ITweenTarget
{
    bool IsTweenTargetAlive { get; }
}

/// <summary>
/// Custom goes through getter and setter, with kind naming the value type; the other members need a
/// non-null transform.
/// </summary>
internal enum TweenProperty : byte
{
    Custom,
    Position, PositionX, PositionY, PositionZ,
    LocalPosition, LocalPositionX, LocalPositionY, LocalPositionZ,
    Rotation, LocalRotation,
    Scale,
}

/// <summary>
/// Must match the delegates' type argument exactly: Float expects Func&lt;float&gt; and
/// Action&lt;float&gt;, and a mismatch throws at the cast.
/// </summary>
internal enum ValueKind : byte { Float, Vector2, Vector3, Vector4, Color }

/// <summary>
/// One entry on a sequence's timeline, with start in seconds from the beginning of a loop. Playback
/// tests tween and callback separately and skips whichever is null.
/// </summary>
internal struct SequenceItem
{
    public float start;
    public TweenCore? tween;
    public Action? callback;
}

/// <summary>
/// The state of one tween or sequence. Pooled: the module hands one out per tween and takes it back
/// when the tween ends; handles carry the id they were given, so a stale handle does nothing.
/// </summary>
internal sealed class TweenCore
{
    public int id;
    /// <summary>
    /// Marks the tween as ended. The object stays in the module's list until the sweep after the
    /// pass, so code running during the pass can still hold it.
    /// </summary>
    public bool killed;
    public bool isSequence;
    public TweenCore? parent;
    /// <summary>
    /// Index in the module's active list, or -1 when the tween is not listed, as for a sequence's
    /// child.
    /// </summary>
    public int slot = -1;

    // Settings
    public object? target;
    public EngineObject? engineTarget;
    public ITweenTarget? liveTarget;
    public float delay;
    public float duration;
    public int loops = 1;
    public LoopType loopType;
    public Ease ease;
    public bool realTime;
    public bool paused;
    public Action? onStart, onUpdate, onStepComplete, onComplete;

    // Progress
    public bool started;
    public float delayElapsed;
    public float position;        // seconds into the loops, after the delay
    /// <summary>
    /// Loop last applied. A sequence compares it with the new loop to notice that it has crossed
    /// into another one.
    /// </summary>
    public int loopIndex;
    /// <summary>
    /// Loops already reported through onStepComplete; it drops when a parent sequence moves the
    /// tween back, so they can be reported again.
    /// </summary>
    public int completedLoops;
    public bool completeFired;

    // Value
    public TweenProperty property;
    public ValueKind kind;
    public RotateMode rotateMode;
    public Transform? transform;
    public Delegate? getter, setter;
    /// <summary>
    /// Single numbers, including one-axis properties, live in X whatever the axis; colors use X to
    /// W as r, g, b, a; rotations hold Euler angles.
    /// </summary>
    public Vector4 from, to, change;
    /// <summary>
    /// qDelta turns qFrom into qTo. qIncrement caches qDelta applied qIncrementLoops times, for
    /// incremental loops.
    /// </summary>
    public Quaternion qFrom, qTo, qDelta, qIncrement;
    public int qIncrementLoops;

    // Sequence
    public readonly List<SequenceItem> items = new(0);
    public float sequenceDuration;
    public float lastStart;
    /// <summary>
    /// Timeline position last applied. -1 means nothing has played in this loop yet, which lets a
    /// callback at time 0 pass the "later than previous" test.
    /// </summary>
    public float sequenceTime = -1f;

    public float LoopDuration => isSequence ? sequenceDuration : duration;

    /// <summary>Loops as played: endless loops count once inside a sequence.</summary>
    public int EffectiveLoops => loops < 0 ? (parent is not null ? 1 : int.MaxValue) : Math.Max(1, loops);

    /// <summary>Delay plus every loop; infinite for endless tweens outside a sequence.</summary>
    public float FullDuration
    {
        // For example, a delay of 0.5 with a duration of 2 and 3 loops gives 6.5; the delay is
        // counted once, not per loop.
        get
        {
            int n = EffectiveLoops;
            return n == int.MaxValue ? float.PositiveInfinity : delay + LoopDuration * n;
        }
    }

    /// <summary>
    /// A target that is neither an engine object nor an ITweenTarget, or no target at all, counts
    /// as alive. One that is both must be alive by both tests.
    /// </summary>
    public bool TargetAlive => (engineTarget is null || engineTarget.IsAlive()) && (liveTarget is null || liveTarget.IsTweenTargetAlive);

    /// <summary>
    /// Casts once here so that the liveness test, which runs on each step, needs no type checks.
    /// </summary>
    public void SetTarget(object? t)
    {
        target = t;
        engineTarget = t as EngineObject;
        liveTarget = t as ITweenTarget;
    }

    /// <summary>
    /// Must cover each mutable field: a field added to the class but not here would carry its value
    /// from one tween into the next.
    /// </summary>
    public void Reset(int newId)
    {
        id = newId;
        killed = false;
        isSequence = false;
        parent = null;
        slot = -1;
        target = null;
        engineTarget = null;
        liveTarget = null;
        delay = duration = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Ease.Linear;
        realTime = paused = false;
        onStart = onUpdate = onStepComplete = onComplete = null;
        started = false;
        delayElapsed = position = 0f;
        loopIndex = completedLoops = 0;
        completeFired = false;
        property = TweenProperty.Custom;
        kind = ValueKind.Float;
        rotateMode = RotateMode.Shortest;
        transform = null;
        getter = setter = null;
        from = to = change = default;
        qFrom = qTo = qDelta = qIncrement = Quaternion.Identity;
        qIncrementLoops = 0;
        items.Clear();
        sequenceDuration = lastStart = 0f;
        sequenceTime = -1f;
    }

    // ---- Start values ----

    /// <summary>Reads the start value from the target; runs when the tween starts, after its delay.</summary>
    public void Startup()
    {
        // A sequence has no value of its own; its children read theirs when the timeline reaches
        // them.
        if (isSequence) return;
        var t = transform;
        switch (property)
        {
            case TweenProperty.Position: from = new Vector4(t!.position, 0f); break;
            case TweenProperty.PositionX: from = new Vector4(t!.position.X, 0, 0, 0); break;
            case TweenProperty.PositionY: from = new Vector4(t!.position.Y, 0, 0, 0); break;
            case TweenProperty.PositionZ: from = new Vector4(t!.position.Z, 0, 0, 0); break;
            case TweenProperty.LocalPosition: from = new Vector4(t!.localPosition, 0f); break;
            case TweenProperty.LocalPositionX: from = new Vector4(t!.localPosition.X, 0, 0, 0); break;
            case TweenProperty.LocalPositionY: from = new Vector4(t!.localPosition.Y, 0, 0, 0); break;
            case TweenProperty.LocalPositionZ: from = new Vector4(t!.localPosition.Z, 0, 0, 0); break;
            case TweenProperty.Scale: from = new Vector4(t!.localScale, 0f); break;
            case TweenProperty.Rotation:
            case TweenProperty.LocalRotation:
                var q = property == TweenProperty.Rotation ? t!.rotation : t!.localRotation;
                qFrom = q;
                qTo = Mathx.Euler(to.X, to.Y, to.Z);
                // Multiplying by the inverse of the start leaves the turn that, applied on the
                // left of qFrom, gives qTo.
                qDelta = Quaternion.Normalize(qTo * Quaternion.Inverse(qFrom));
                // Beyond360 interpolates these angles component by component, so a turn of more
                // than 360 degrees is kept; the other path uses the quaternions.
                from = new Vector4(Mathx.ToEuler(q), 0f);
                break;
            default:
                from = ReadCustom();
                break;
        }
        // Needs the end value in the same layout as from, so a PositionY end value has to be in
        // to.X.
        change = to - from;
    }

    private Vector4 ReadCustom()
    {
        switch (kind)
        {
            case ValueKind.Float: return new Vector4(((Func<float>)getter!)(), 0, 0, 0);
            case ValueKind.Vector2: var v2 = ((Func<Vector2>)getter!)(); return new Vector4(v2, 0, 0);
            case ValueKind.Vector3: return new Vector4(((Func<Vector3>)getter!)(), 0);
            case ValueKind.Vector4: return ((Func<Vector4>)getter!)();
            default: var c = ((Func<Color>)getter!)(); return new Vector4(c.r, c.g, c.b, c.a);
        }
    }

    // ---- Applying ----

    /// <summary>Writes the value at <paramref name="local"/> seconds into loop <paramref name="loop"/>.</summary>
    public void Apply(int loop, float local)
    {
        // A tween without length is at its end at once, which also avoids dividing by zero.
        float t = duration > 0f ? local / duration : 1f;
        // Odd loops run backwards: a quarter of the way into loop 1, t becomes 0.75. The flip
        // comes before easing, so the return retraces the same curve.
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        float e = Easing.Evaluate(ease, t);
        // Incremental loops add a whole change per finished loop. From 0 to 10, linear, halfway
        // through loop 2: 0 + 10 * (0.5 + 2) = 25.
        int steps = loopType == LoopType.Incremental ? loop : 0;
        // At its end a tween writes its end value itself: from + (to - from) misses it in single precision.
        var v = t >= 1f && steps == 0 ? to : from + change * (e + steps);
        var tr = transform;
        switch (property)
        {
            case TweenProperty.Position: tr!.position = new Vector3(v.X, v.Y, v.Z); break;
            // Reads the whole vector back and replaces one axis, so other tweens or code can move
            // the remaining axes meanwhile.
            case TweenProperty.PositionX: { var p = tr!.position; p.X = v.X; tr.position = p; break; }
            case TweenProperty.PositionY: { var p = tr!.position; p.Y = v.X; tr.position = p; break; }
            case TweenProperty.PositionZ: { var p = tr!.position; p.Z = v.X; tr.position = p; break; }
            case TweenProperty.LocalPosition: tr!.localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.LocalPositionX: { var p = tr!.localPosition; p.X = v.X; tr.localPosition = p; break; }
            case TweenProperty.LocalPositionY: { var p = tr!.localPosition; p.Y = v.X; tr.localPosition = p; break; }
            case TweenProperty.LocalPositionZ: { var p = tr!.localPosition; p.Z = v.X; tr.localPosition = p; break; }
            case TweenProperty.Scale: tr!.localScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Rotation:
            case TweenProperty.LocalRotation:
            {
                Quaternion q;
                if (rotateMode == RotateMode.Beyond360) q = Mathx.Euler(v.X, v.Y, v.Z);
                else
                {
                    q = Quaternion.Slerp(qFrom, qTo, e);
                    // The accumulated turns go on the left, matching how qDelta was built; at the
                    // end of loop 0 and the start of loop 1 the result is therefore the same
                    // rotation.
                    if (steps > 0) q = Quaternion.Normalize(Increment(steps) * q);
                }
                if (property == TweenProperty.Rotation) tr!.rotation = q;
                else tr!.localRotation = q;
                break;
            }
            default: WriteCustom(v); break;
        }
    }

    private Quaternion Increment(int steps)
    {
        // The cache can only grow, so a smaller step count, as after a rewind, starts again from
        // identity. Going from 2 to 3 costs one multiplication.
        if (steps < qIncrementLoops) { qIncrement = Quaternion.Identity; qIncrementLoops = 0; }
        while (qIncrementLoops < steps)
        {
            // Normalizing after each product keeps rounding errors from building up over many
            // loops.
            qIncrement = Quaternion.Normalize(qDelta * qIncrement);
            qIncrementLoops++;
        }
        return qIncrement;
    }

    private void WriteCustom(Vector4 v)
    {
        switch (kind)
        {
            case ValueKind.Float: ((Action<float>)setter!)(v.X); break;
            case ValueKind.Vector2: ((Action<Vector2>)setter!)(new Vector2(v.X, v.Y)); break;
            case ValueKind.Vector3: ((Action<Vector3>)setter!)(new Vector3(v.X, v.Y, v.Z)); break;
            case ValueKind.Vector4: ((Action<Vector4>)setter!)(v); break;
            default: ((Action<Color>)setter!)(new Color(v.X, v.Y, v.Z, v.W)); break;
        }
    }
}
