/*
 * Runs one step of the animator in two stages. First each layer in turn takes its pending request,
 * moves its times, fires clip events, ends a finished fade, checks transitions and calls its
 * behaviours. Then the pose is sampled from the layers and written, so it shows the states those
 * steps left behind. Events and callbacks run other code that may disable, destroy or rebind the
 * animator, so the pass tests Interrupted after them and stops without writing a pose. State times
 * are normalised: 1 is one full length of the motion, and they keep growing over loops.
 */
namespace Scopefall.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>One step of the state machines and the pose, by <paramref name="deltaTime"/> scaled seconds.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (_controller is null || _layers.Length == 0) return;
        EnsureRig();
        var rig = _rig!;
        int version = _bindVersion;
        float dt = deltaTime * speed;
        // A negative animator speed stands still; playing backwards comes only from a state's own
        // speed.
        if (dt < 0f) dt = 0f;

        for (int li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            bool held = ApplyRequest(l);
            if (Interrupted(version)) return;
            Advance(l, dt, held);
            if (!FireEvents(l, version)) return;
            if (l.from is not null && FadeWeight(l) >= 1f)
            {
                var left = l.from;
                float leftTime = l.fromTime;
                // Cleared before the exit callbacks, so they find the fade already over.
                l.from = null;
                Exit(l, left, leftTime);
                if (Interrupted(version)) return;
            }
            // Transitions are checked only when no fade is running, so they never cut one short. A
            // fade that ended just above lets the next transition begin in this same pass.
            if (l.from is null && l.state is not null)
            {
                CheckTransitions(l);
                if (Interrupted(version)) return;
            }
            // A state entered earlier in this pass gets its update here too, right after its enter
            // callback, and a state being faded from keeps getting updates until its exit.
            if (l.from is not null) Callbacks(l, l.from, l.fromTime, CallbackKind.Update);
            if (l.state is not null) Callbacks(l, l.state, l.time, CallbackKind.Update);
            if (Interrupted(version)) return;
        }

        rig.BeginFrame();
        for (int li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            if (l.state is null) continue;
            bool additive = l.def.blendingMode == AnimatorLayerBlendingMode.Additive;
            rig.BeginLayer();
            float w = FadeWeight(l);
            // The two weights add up to 1: 0.1 s into a 0.4 s fade, the old state gets 0.75 and
            // the new one 0.25. A fade begun in this pass has weight 0 and still shows the old
            // state alone.
            if (l.from is not null && w < 1f) Sample(rig, l.from, l.fromTime, 1f - w, additive);
            Sample(rig, l.state, l.time, l.from is not null ? w : 1f, additive);
            rig.EndLayer(l.weight, additive, l.mask);
        }
        rig.Write(true, this);
    }

    /// <summary>
    /// Compares against the version read at the start of the pass: after a rebuild the caller's
    /// LayerRt no longer belongs to _layers.
    /// </summary>
    private bool Interrupted(int version) => destroyed || version != _bindVersion || !enabled || !gameObject.activeInHierarchy;

    /// <summary>Applies a pending play or cross-fade; true when the layer's state was placed by Play and must not move this pass.</summary>
    private bool ApplyRequest(LayerRt l)
    {
        var kind = l.request;
        if (l.entryPending)
        {
            l.entryPending = false;
            if (kind == RequestKind.None)
            {
                Start(l, l.state!, 0f);
                return true;
            }
            // With no state left, a cross-fade below finds nothing visible and becomes a plain
            // start.
            l.state = null; // replaced before it ever played: no exit callbacks either
        }
        if (kind == RequestKind.None) return false;
        l.request = RequestKind.None;
        var target = l.requestState!;
        float time = l.requestTime;

        if (kind == RequestKind.CrossFade)
        {
            // Negative infinity marks a request without a start time. A fixed request gives its
            // offset in seconds, so it is divided by the target's length to become normalised.
            float offset = float.IsNegativeInfinity(time) ? 0f : time;
            if (l.requestFixed) offset /= Length(target);
            var visible = l.from is not null && FadeWeight(l) < 0.5f ? l.from : l.state;
            // A duration that is not fixed is a fraction of the visible state's length: 0.25 of a
            // 2 s state fades over 0.5 s.
            float duration = l.requestFixed ? l.requestDuration : l.requestDuration * (visible is null ? 0f : Length(visible));
            if (visible is null || duration <= 0f)
            {
                DropAll(l);
                Start(l, target, offset);
                return true;
            }
            // Mid-fade, the state that shows more becomes the one faded from; the other stops.
            if (l.from is not null)
            {
                // The state faded from stays in place with its time, so only the state that was
                // coming in has to exit.
                if (visible == l.from)
                {
                    var stopped = l.state!;
                    float stoppedTime = l.time;
                    l.state = null;
                    Exit(l, stopped, stoppedTime);
                }
                else
                {
                    var stopped = l.from;
                    float stoppedTime = l.fromTime;
                    l.from = null;
                    Exit(l, stopped, stoppedTime);
                    l.from = l.state;
                    l.fromTime = l.time;
                }
            }
            else
            {
                l.from = l.state;
                l.fromTime = l.time;
            }
            l.fromFirstWindow = false;
            l.fadeElapsed = 0f;
            l.fadeDuration = duration;
            Start(l, target, offset);
            // The target was only entered, not placed by Play, so it already moves in this pass
            // along with the fade.
            return false;
        }

        // Play
        if (float.IsNegativeInfinity(time))
        {
            // Playing the current state without a time leaves it running. During a fade the same
            // request goes on to restart it and drop the fade.
            if (l.state == target && l.from is null) return false;
            time = 0f;
        }
        DropAll(l);
        Start(l, target, time);
        return true;
    }

    /// <summary>
    /// Exits the state faded from first, then the current one. Each is cleared before its callback,
    /// which therefore no longer finds it on the layer.
    /// </summary>
    private void DropAll(LayerRt l)
    {
        if (l.from is not null)
        {
            var s = l.from;
            l.from = null;
            Exit(l, s, l.fromTime);
        }
        if (l.state is not null)
        {
            var s = l.state;
            l.state = null;
            Exit(l, s, l.time);
        }
    }

    /// <summary>
    /// Equal time and prevTime with firstWindow set make the first event window include its start,
    /// so an event exactly at the start time fires even when the state is held this pass.
    /// </summary>
    private void Start(LayerRt l, StateRt s, float normalizedTime)
    {
        l.state = s;
        l.time = l.prevTime = normalizedTime;
        l.firstWindow = true;
        Callbacks(l, s, normalizedTime, CallbackKind.Enter);
    }

    private void Exit(LayerRt l, StateRt s, float time) => Callbacks(l, s, time, CallbackKind.Exit);

    /// <summary>
    /// Seconds become normalised time by dividing by the length: 0.02 s at speed 1 in a 0.5 s clip
    /// adds 0.04. A held state still gets prevTime set, which leaves its window empty but for the
    /// start. The fade itself runs in seconds and ignores the state's speed.
    /// </summary>
    private void Advance(LayerRt l, float dt, bool held)
    {
        if (l.state is not null)
        {
            l.prevTime = l.time;
            if (!held) l.time += dt * Speed(l.state) / Length(l.state);
        }
        if (l.from is not null)
        {
            l.fromPrev = l.fromTime;
            l.fromTime += dt * Speed(l.from) / Length(l.from);
            l.fadeElapsed += dt;
        }
    }

    /// <summary>
    /// Gives 1 when nothing is fading, so the current state counts as fully shown.
    /// </summary>
    private static float FadeWeight(LayerRt l) =>
        l.from is null || l.fadeDuration <= 0f ? 1f : Mathx.Clamp01(l.fadeElapsed / l.fadeDuration);

    /// <summary>
    /// False means that a receiver interrupted the animator and the pass must stop.
    /// </summary>
    private bool FireEvents(LayerRt l, int version)
    {
        if (l.state is not null)
        {
            bool inclusive = l.firstWindow;
            l.firstWindow = false;
            if (!FireWindow(l.state, l.prevTime, l.time, inclusive, version)) return false;
        }
        // The state faded from fires through the pass that ends the fade; it is dropped after.
        if (l.from is not null)
        {
            bool inclusive = l.fromFirstWindow;
            l.fromFirstWindow = false;
            if (!FireWindow(l.from, l.fromPrev, l.fromTime, inclusive, version)) return false;
        }
        return true;
    }

    /// <summary>
    /// Fires the events passed between two normalised times, once per pass over each (every loop
    /// crossed counts), forwards or, for a state played backwards, backwards.
    /// </summary>
    private bool FireWindow(StateRt s, float from, float to, bool inclusive, int version)
    {
        var clip = EventClip(s);
        if (clip is null) return true;
        var events = clip.clip.eventsInternal;
        // An empty window holds no event unless it is the first one, which includes its start.
        if (events.Length == 0 || to == from && !inclusive) return true;
        float len = clip.clip.length;
        if (len <= 0f) len = 1f;
        bool loop = s.def.isLooping;
        if (to < from) return FireBackwards(events, clip.clip, len, loop, from, to, inclusive, version);
        // Each k is one loop of the clip. For a 2 s looping clip with an event at 0.5 s and a
        // window from 0.9 to 1.3, loop 0 puts the event at 0.25, already passed, and loop 1 at
        // 1.25, so it fires once. Without looping only k = 0 is tried.
        int first = loop ? (int)MathF.Floor(from) : 0;
        int last = loop ? (int)MathF.Floor(to) : 0;
        if (last - first > 16) first = last - 16; // a frame never legitimately spans more loops than this
        for (int k = first; k <= last; k++)
        {
            for (int i = 0; i < events.Length; i++)
            {
                float at = k + events[i].time / len;
                // Stopping here relies on the events being sorted by ascending time.
                if (at > to) break;
                // After the first window the start is left out, because the window before ended on
                // it and fired it.
                if (inclusive ? at < from : at <= from) continue;
                AnimationEventDispatch.Send(gameObject, events[i], clip.clip);
                if (Interrupted(version)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Mirrors FireWindow with loops and events taken from last to first. Going from 1.2 down to
    /// 0.4 in a looping 1 s clip, an event at 0.5 s lies at 1.5 in loop 1 and is skipped, then at
    /// 0.5 in loop 0 and fires.
    /// </summary>
    private bool FireBackwards(AnimationEvent[] events, AnimationClip clip, float len, bool loop, float from, float to, bool inclusive, int version)
    {
        int first = loop ? (int)MathF.Floor(from) : 0;
        int last = loop ? (int)MathF.Floor(to) : 0;
        if (first - last > 16) last = first - 16;
        for (int k = first; k >= last; k--)
        {
            for (int i = events.Length - 1; i >= 0; i--)
            {
                float at = k + events[i].time / len;
                if (at < to) break;
                // The window runs from just below where the last pass ended down to where this one ends.
                if (inclusive ? at > from : at >= from) continue;
                AnimationEventDispatch.Send(gameObject, events[i], clip);
                if (Interrupted(version)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// In a blend only the heaviest clip fires events, so clips mixed together do not each send
    /// their own. Equal weights go to the lower index: weights of 0.5 and 0.5 choose child 0.
    /// </summary>
    private BoundClip? EventClip(StateRt s)
    {
        if (s.clip is not null) return s.clip;
        if (s.blend is null || s.blend.Length == 0) return null;
        UpdateBlendWeights(s);
        int best = 0;
        for (int i = 1; i < s.blend.Length; i++)
            if (s.blendWeights![i] > s.blendWeights[best]) best = i;
        return s.blend[best];
    }

    /// <summary>
    /// Begins at most one transition: those from any state come before the current state's own, and
    /// within a list the first ready one wins.
    /// </summary>
    private void CheckTransitions(LayerRt l)
    {
        var current = l.state!;
        foreach (var t in l.anyTransitions)
        {
            if (t.dest == current && !t.def.canTransitionToSelf) continue;
            if (Ready(l, in t)) { Begin(l, in t); return; }
        }
        foreach (var t in current.transitions)
        {
            if (Ready(l, in t)) { Begin(l, in t); return; }
        }
    }

    private bool Ready(LayerRt l, in TransitionRt t)
    {
        var def = t.def;
        // A transition with neither exit time nor conditions would be ready in every pass, so it
        // never fires.
        if (!def.hasExitTime && t.conditions.Length == 0) return false;
        if (def.hasExitTime)
        {
            float e = def.exitTime, prev = l.prevTime, cur = l.time;
            bool reached;
            // A looping state passes an exit time below 1 once per loop: with exit 0.75, going
            // from 1.6 to 1.8, the next exit point is 1.75 and is reached. The conditions must
            // hold in that same pass, or the transition waits for the next loop. An exit time of 1
            // or more is compared with the total time instead and stays reached afterwards.
            if (l.state!.def.isLooping && e < 1f)
            {
                float next = MathF.Floor(prev - e) + 1f + e; // the first exit point after prev
                reached = next <= cur || (l.firstWindow && prev == e);
            }
            else reached = cur >= e;
            if (!reached) return false;
        }
        // All conditions must hold; an empty list passes on the exit time alone.
        foreach (var c in t.conditions)
        {
            ref readonly var p = ref _params[c.parameter];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => p.b,
                AnimatorConditionMode.IfNot => !p.b,
                AnimatorConditionMode.Greater => Number(in p) > c.threshold,
                AnimatorConditionMode.Less => Number(in p) < c.threshold,
                AnimatorConditionMode.Equals => Number(in p) == c.threshold,
                _ => Number(in p) != c.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private static float Number(in Param p) => p.type == AnimatorControllerParameterType.Int ? p.i : p.f;

    private void Begin(LayerRt l, in TransitionRt t)
    {
        // Triggers are used up only by a transition that really begins, and before the callbacks
        // run, so one set in a callback is kept for later.
        foreach (var c in t.conditions)
            if (_params[c.parameter].type == AnimatorControllerParameterType.Trigger) _params[c.parameter].b = false;
        var def = t.def;
        float duration = def.hasFixedDuration ? def.duration : def.duration * Length(l.state!);
        // Without a duration the old state exits before the new one enters. With a fade the new
        // one enters first, and the old one exits when the fade ends.
        if (duration <= 0f)
        {
            var left = l.state!;
            float leftTime = l.time;
            l.state = null;
            Exit(l, left, leftTime);
            Start(l, t.dest, def.offset);
            return;
        }
        l.from = l.state;
        l.fromTime = l.fromPrev = l.time;
        // The old state has already fired its events up to this time in this pass, so its next
        // window must leave the start out.
        l.fromFirstWindow = false;
        l.fadeElapsed = 0f;
        l.fadeDuration = duration;
        Start(l, t.dest, def.offset);
    }

    private void Sample(PoseRig rig, StateRt s, float normalizedTime, float weight, bool additive)
    {
        if (weight <= 0f) return;
        bool loop = s.def.isLooping;
        if (s.clip is not null)
        {
            rig.Accumulate(s.clip, ClipTime(normalizedTime, loop, s.clip.clip.length), weight, additive);
            return;
        }
        if (s.blend is null) return;
        UpdateBlendWeights(s);
        // Clips of a blend are sampled at the same normalised time, so a 1 s and a 2 s clip stay
        // in step: at 0.5 they are read at 0.5 s and 1 s.
        for (int i = 0; i < s.blend.Length; i++)
        {
            float w = s.blendWeights![i];
            if (w <= 0f) continue;
            rig.Accumulate(s.blend[i], ClipTime(normalizedTime, loop, s.blend[i].clip.length), weight * w, additive);
        }
    }

    private static float ClipTime(float normalizedTime, bool loop, float length)
    {
        // Subtracting the floor also wraps negative times of a state played backwards: -0.25
        // becomes 0.75. Without looping, the pose holds at the first or last moment of the clip.
        float n = loop ? normalizedTime - MathF.Floor(normalizedTime) : Mathx.Clamp01(normalizedTime);
        return n * length;
    }

    /// <summary>
    /// Refills the state's one weight array from the parameter's present value. Readers call this
    /// first, because callbacks may have changed the parameter since the last fill.
    /// </summary>
    private void UpdateBlendWeights(StateRt s)
    {
        if (s.def.motion is not BlendTree1D bt || s.blendWeights is null) return;
        float v = s.blendParam >= 0 ? _params[s.blendParam].f : 0f;
        bt.ComputeWeights(v, s.blendWeights);
    }

    /// <summary>
    /// Length in seconds; for a blend, the children's lengths averaged by weight: 1 s and 2 s at
    /// 0.5 each give 1.5 s. It changes with the blend parameter. Lengths of 1e-4 or less count as
    /// 1, so callers can divide by the result.
    /// </summary>
    private float Length(StateRt s)
    {
        float len;
        switch (s.def.motion)
        {
            case ClipMotion cm: len = cm.clip.length; break;
            case BlendTree1D bt when bt.children.Count > 0:
                UpdateBlendWeights(s);
                len = 0f;
                for (int i = 0; i < bt.children.Count; i++) len += s.blendWeights![i] * bt.children[i].clip.length;
                break;
            default: len = 1f; break;
        }
        return len > 1e-4f ? len : 1f;
    }

    private float Speed(StateRt s) => s.def.speed * (s.speedParam >= 0 ? _params[s.speedParam].f : 1f);

    private void Callbacks(LayerRt l, StateRt s, float time, CallbackKind kind)
    {
        var behaviours = s.behaviours;
        if (behaviours.Length == 0) return;
        var info = Info(s, time);
        for (int i = 0; i < behaviours.Length; i++)
        {
            // The try sits inside the loop, so a behaviour that throws is logged and the ones
            // after it still run.
            try
            {
                switch (kind)
                {
                    case CallbackKind.Enter: behaviours[i].OnStateEnter(this, info, l.index); break;
                    case CallbackKind.Update: behaviours[i].OnStateUpdate(this, info, l.index); break;
                    default: behaviours[i].OnStateExit(this, info, l.index); break;
                }
            }
            catch (Exception e) { Log.Exception(e, this); }
        }
    }

    /// <summary>The behaviour instances of a state for this animator (one set per animator).</summary>
    public T? GetBehaviour<T>(int layer, int stateNameHash) where T : StateMachineBehaviour
    {
        // Null comes back for an invalid layer, an unknown state or a state without such a
        // behaviour; of several matches the first in the state's list is returned.
        if (!ValidLayer(layer)) return null;
        var s = _layers[layer].Find(stateNameHash);
        if (s is null) return null;
        foreach (var b in s.behaviours)
            if (b is T t) return t;
        return null;
    }
}
