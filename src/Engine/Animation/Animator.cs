namespace Scopefall.Engine.Animation;

/// <summary>What a layer is playing: a state, how far in and how fast.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int shortNameHash, int fullPathHash, int tagHash, float normalizedTime, float length, float speed, bool loop)
    {
        this.shortNameHash = shortNameHash;
        this.fullPathHash = fullPathHash;
        this.tagHash = tagHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    /// <summary>Hash of the state's name.</summary>
    public int shortNameHash { get; }
    /// <summary>Hash of "layer.state".</summary>
    public int fullPathHash { get; }
    public int nameHash => shortNameHash;
    public int tagHash { get; }
    /// <summary>Whole part: loops done; fraction: progress in the current loop. Keeps growing past 1 on a state that does not loop.</summary>
    public float normalizedTime { get; }
    /// <summary>Length of one loop in seconds.</summary>
    public float length { get; }
    public float speed { get; }
    public bool loop { get; }

    public bool IsName(string name)
    {
        int h = AnimatorHash.Of(name);
        return h == shortNameHash || h == fullPathHash;
    }

    public bool IsTag(string tag) => AnimatorHash.Of(tag) == tagHash;
}

/// <summary>A clip playing in a layer and its share of the layer.</summary>
public readonly record struct AnimatorClipInfo(AnimationClip clip, float weight);

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and the objects under it. Evaluated once a
/// frame in the animation pass (after routines, before the late frame). Play and cross-fade requests
/// take effect at the next pass; parameters change at once. A disabled animator does not evaluate
/// and fires no events, but its parameters stay readable and writable.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private int _bindVersion;
    private Param[] _params = Array.Empty<Param>();
    private readonly Dictionary<int, int> _paramIndex = new();
    private LayerRt[] _layers = Array.Empty<LayerRt>();
    private PoseRig? _rig;
    private bool _resetOnEnable;
    internal int moduleSlot = -1;

    public float speed { get; set; } = 1f;

    /// <summary>Keep the playing states when the object is deactivated; by default they restart from the entry states.</summary>
    public bool keepAnimatorStateOnDisable { get; set; }

    /// <summary>The controller played. Swapping keeps the values of parameters whose names the new controller shares.</summary>
    public AnimatorController? runtimeController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            var oldParams = _params;
            var oldNames = _paramNames;
            _controller = value;
            BuildRuntime();
            for (int i = 0; i < oldParams.Length; i++)
            {
                if (!_paramIndex.TryGetValue(AnimatorHash.Of(oldNames[i]), out int j)) continue;
                CopyValue(in oldParams[i], ref _params[j]);
            }
        }
    }

    public int layerCount => _layers.Length;
    public int parameterCount => _params.Length;

    public static int StringToHash(string name) => AnimatorHash.Of(name);

    // ---- Lifecycle ----

    internal override void InternalEnable()
    {
        if (_resetOnEnable)
        {
            _resetOnEnable = false;
            ResetLayers();
        }
        AnimationModule.Instance.Add(this);
    }

    internal override void InternalDisable()
    {
        AnimationModule.Instance.Remove(this);
        if (!keepAnimatorStateOnDisable && !gameObject.activeInHierarchy) _resetOnEnable = true;
    }

    // ---- Playing ----

    /// <summary>Plays a state from <paramref name="normalizedTime"/>; without a time, a state already playing carries on and another starts at 0.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(RequestKind.Play, AnimatorHash.Of(stateName), stateName, layer, normalizedTime, 0f, false);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(RequestKind.Play, stateNameHash, null, layer, normalizedTime, 0f, false);

    /// <summary>Cross-fades to a state over a fraction of the current state's length, starting it at a normalised offset.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(RequestKind.CrossFade, AnimatorHash.Of(stateName), stateName, layer, normalizedTimeOffset, normalizedTransitionDuration, false);

    public void CrossFade(int stateNameHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(RequestKind.CrossFade, stateNameHash, null, layer, normalizedTimeOffset, normalizedTransitionDuration, false);

    /// <summary>Cross-fades over <paramref name="fixedTransitionDuration"/> seconds, starting the state <paramref name="fixedTimeOffset"/> seconds in.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        Request(RequestKind.CrossFade, AnimatorHash.Of(stateName), stateName, layer, fixedTimeOffset, fixedTransitionDuration, true);

    public void CrossFadeInFixedTime(int stateNameHash, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        Request(RequestKind.CrossFade, stateNameHash, null, layer, fixedTimeOffset, fixedTransitionDuration, true);

    public bool HasState(int layer, int stateNameHash) =>
        (uint)layer < (uint)_layers.Length && _layers[layer].Find(stateNameHash) is not null;

    private void Request(RequestKind kind, int hash, string? name, int layer, float time, float duration, bool fixedTime)
    {
        if (!HasControllerFor(name)) return;
        LayerRt? target = null;
        StateRt? state = null;
        if (layer < 0)
        {
            foreach (var l in _layers)
            {
                state = l.Find(hash);
                if (state is not null) { target = l; break; }
            }
        }
        else if (layer < _layers.Length)
        {
            target = _layers[layer];
            state = target.Find(hash);
        }
        else
        {
            Log.WarningOnce($"animator:{InstanceId}:layer-index:{layer}", $"animator has no layer {layer}", this);
            return;
        }
        if (state is null || target is null)
        {
            Log.WarningOnce($"animator:{InstanceId}:state:{hash}:{layer}",
                $"animator has no state '{name ?? hash.ToString()}'{(layer >= 0 ? $" on layer {layer}" : "")}", this);
            return;
        }
        target.request = kind;
        target.requestState = state;
        target.requestTime = time;
        target.requestDuration = duration;
        target.requestFixed = fixedTime;
    }

    // ---- Parameters ----

    public void SetFloat(string name, float value) => SetFloatAt(Index(name, AnimatorControllerParameterType.Float), value);
    public void SetFloat(int id, float value) => SetFloatAt(Index(id, AnimatorControllerParameterType.Float), value);

    /// <summary>Moves a float towards <paramref name="value"/> with a critically damped spring (one per parameter).</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        SetFloatDamped(Index(name, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);

    public void SetFloat(int id, float value, float dampTime, float deltaTime) =>
        SetFloatDamped(Index(id, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);

    public float GetFloat(string name) => Index(name, AnimatorControllerParameterType.Float) is var i and >= 0 ? _params[i].f : 0f;
    public float GetFloat(int id) => Index(id, AnimatorControllerParameterType.Float) is var i and >= 0 ? _params[i].f : 0f;

    public void SetBool(string name, bool value) { if (Index(name, AnimatorControllerParameterType.Bool) is var i and >= 0) _params[i].b = value; }
    public void SetBool(int id, bool value) { if (Index(id, AnimatorControllerParameterType.Bool) is var i and >= 0) _params[i].b = value; }
    public bool GetBool(string name) => Index(name, AnimatorControllerParameterType.Bool) is var i and >= 0 && _params[i].b;
    public bool GetBool(int id) => Index(id, AnimatorControllerParameterType.Bool) is var i and >= 0 && _params[i].b;

    public void SetInteger(string name, int value) { if (Index(name, AnimatorControllerParameterType.Int) is var i and >= 0) _params[i].i = value; }
    public void SetInteger(int id, int value) { if (Index(id, AnimatorControllerParameterType.Int) is var i and >= 0) _params[i].i = value; }
    public int GetInteger(string name) => Index(name, AnimatorControllerParameterType.Int) is var i and >= 0 ? _params[i].i : 0;
    public int GetInteger(int id) => Index(id, AnimatorControllerParameterType.Int) is var i and >= 0 ? _params[i].i : 0;

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) { if (Index(name, AnimatorControllerParameterType.Trigger) is var i and >= 0) _params[i].b = true; }
    public void SetTrigger(int id) { if (Index(id, AnimatorControllerParameterType.Trigger) is var i and >= 0) _params[i].b = true; }
    public void ResetTrigger(string name) { if (Index(name, AnimatorControllerParameterType.Trigger) is var i and >= 0) _params[i].b = false; }
    public void ResetTrigger(int id) { if (Index(id, AnimatorControllerParameterType.Trigger) is var i and >= 0) _params[i].b = false; }

    public bool HasParameter(int id) => _paramIndex.ContainsKey(id);

    private void SetFloatAt(int index, float value)
    {
        if (index < 0) return;
        _params[index].f = value;
        _params[index].velocity = 0f;
    }

    private void SetFloatDamped(int index, float value, float dampTime, float deltaTime)
    {
        if (index < 0) return;
        ref var p = ref _params[index];
        p.f = Mathx.SmoothDamp(p.f, value, ref p.velocity, dampTime, deltaTime);
    }

    internal void SetFloatFromClip(int index, float value) => _params[index].f = value;

    private int Index(string name, AnimatorControllerParameterType type)
    {
        if (!HasControllerFor(name)) return -1;
        return Resolve(AnimatorHash.Of(name), name, type);
    }

    private int Index(int hash, AnimatorControllerParameterType type)
    {
        if (!HasControllerFor(null)) return -1;
        return Resolve(hash, null, type);
    }

    private int Resolve(int hash, string? name, AnimatorControllerParameterType type)
    {
        if (_paramIndex.TryGetValue(hash, out int i))
        {
            if (_params[i].type == type) return i;
            if (FirstReport(2 + (int)type, hash))
                Log.WarningOnce($"animator:{InstanceId}:param-type:{hash}:{type}",
                    $"parameter '{_paramNames[i]}' is a {_params[i].type}, not a {type}", this);
            return -1;
        }
        if (FirstReport(1, hash))
            Log.WarningOnce($"animator:{InstanceId}:param:{hash}",
                $"{_controller} has no parameter '{name ?? hash.ToString()}'", this);
        return -1;
    }

    private bool HasControllerFor(string? what)
    {
        if (_controller is not null) return true;
        if (FirstReport(0, 0))
            Log.WarningOnce($"animator:{InstanceId}:no-controller", $"animator has no controller (asked for '{what ?? "a hash"}')", this);
        return false;
    }

    // Parameter faults this animator has reported. Scripts set parameters every frame, so a repeat
    // is caught here before its log key and message are built.
    private HashSet<long>? _reported;

    private bool FirstReport(int kind, int hash) => (_reported ??= new()).Add(((long)kind << 32) | (uint)hash);

    // ---- Layers and queries ----

    /// <summary>Index of the layer with that name, or −1 (logged once per name).</summary>
    public int GetLayerIndex(string layerName)
    {
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].def.name == layerName) return i;
        Log.WarningOnce($"animator:{InstanceId}:layer:{layerName}", $"animator has no layer '{layerName}'", this);
        return -1;
    }

    public string GetLayerName(int layer) => ValidLayer(layer) ? _layers[layer].def.name : "";

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? _layers[layer].weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (ValidLayer(layer)) _layers[layer].weight = Mathx.Clamp01(weight);
    }

    /// <summary>The state the layer plays; during a cross-fade, the state being left.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var l = _layers[layer];
        return l.from is not null ? Info(l.from, l.fromTime) : l.state is not null ? Info(l.state, l.time) : default;
    }

    /// <summary>During a cross-fade, the state being entered; otherwise an empty info.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var l = _layers[layer];
        return l.from is not null && l.state is not null ? Info(l.state, l.time) : default;
    }

    public bool IsInTransition(int layer) => ValidLayer(layer) && _layers[layer].from is not null;

    /// <summary>The clips of the current state of a layer with their weights inside the state.</summary>
    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layer)
    {
        var list = new List<AnimatorClipInfo>(2);
        GetCurrentAnimatorClipInfo(layer, list);
        return list.ToArray();
    }

    public void GetCurrentAnimatorClipInfo(int layer, List<AnimatorClipInfo> results)
    {
        results.Clear();
        if (!ValidLayer(layer)) return;
        var l = _layers[layer];
        var s = l.from ?? l.state;
        if (s?.def.motion is ClipMotion cm) results.Add(new AnimatorClipInfo(cm.clip, 1f));
        else if (s?.def.motion is BlendTree1D bt)
        {
            UpdateBlendWeights(s);
            for (int i = 0; i < bt.children.Count; i++)
                if (s.blendWeights![i] > 0f) results.Add(new AnimatorClipInfo(bt.children[i].clip, s.blendWeights[i]));
        }
    }

    public int GetCurrentAnimatorClipInfoCount(int layer)
    {
        if (!ValidLayer(layer)) return 0;
        var l = _layers[layer];
        var s = l.from ?? l.state;
        if (s?.def.motion is ClipMotion) return 1;
        if (s?.def.motion is not BlendTree1D) return 0;
        UpdateBlendWeights(s);
        int n = 0;
        foreach (var w in s.blendWeights!) if (w > 0f) n++;
        return n;
    }

    private bool ValidLayer(int layer)
    {
        if ((uint)layer < (uint)_layers.Length) return true;
        Log.WarningOnce($"animator:{InstanceId}:layer-index:{layer}", $"animator has no layer {layer}", this);
        return false;
    }

    private AnimatorStateInfo Info(StateRt s, float time) =>
        new(s.def.nameHash, s.fullPathHash, s.tagHash, time, Length(s), Speed(s) * speed, s.def.isLooping);

    // ---- Building ----

    private string[] _paramNames = Array.Empty<string>();

    private void BuildRuntime()
    {
        _bindVersion++;
        _rig = null;
        _paramIndex.Clear();
        var c = _controller;
        if (c is null)
        {
            _params = Array.Empty<Param>();
            _paramNames = Array.Empty<string>();
            _layers = Array.Empty<LayerRt>();
            return;
        }
        _params = new Param[c.parameters.Count];
        _paramNames = new string[c.parameters.Count];
        for (int i = 0; i < c.parameters.Count; i++)
        {
            var p = c.parameters[i];
            _params[i] = new Param { type = p.type, f = p.defaultFloat, i = p.defaultInt, b = p.type == AnimatorControllerParameterType.Bool && p.defaultBool };
            _paramNames[i] = p.name;
            _paramIndex.TryAdd(p.nameHash, i);
        }
        _layers = new LayerRt[c.layers.Count];
        for (int li = 0; li < c.layers.Count; li++)
        {
            var def = c.layers[li];
            var layer = new LayerRt(def, li);
            var map = new Dictionary<AnimatorState, StateRt>();
            foreach (var s in def.stateMachine.states)
            {
                var rt = new StateRt(s, AnimatorHash.Of(def.name + "." + s.name), AnimatorHash.Of(s.tag));
                if (s.speedParameter is { } sp) rt.speedParam = FloatParam(sp);
                if (s.motion is BlendTree1D bt)
                {
                    rt.blendParam = FloatParam(bt.blendParameter);
                    rt.blendWeights = new float[bt.children.Count];
                }
                rt.behaviours = new StateMachineBehaviour[s.behaviours.Count];
                for (int b = 0; b < s.behaviours.Count; b++) rt.behaviours[b] = s.behaviours[b].CloneForAnimator();
                map[s] = rt;
            }
            layer.states = new StateRt[map.Count];
            map.Values.CopyTo(layer.states, 0);
            foreach (var rt in layer.states) rt.transitions = BuildTransitions(rt.def.transitions, map);
            layer.anyTransitions = BuildTransitions(def.stateMachine.anyStateTransitions, map);
            var entry = def.stateMachine.defaultState;
            layer.entry = entry is not null && map.TryGetValue(entry, out var e) ? e : null;
            _layers[li] = layer;
        }
        ResetLayers();
    }

    private int FloatParam(string name)
    {
        if (_paramIndex.TryGetValue(AnimatorHash.Of(name), out int i) && _params[i].type == AnimatorControllerParameterType.Float) return i;
        Log.WarningOnce($"animator:{InstanceId}:param:{AnimatorHash.Of(name)}", $"{_controller} has no float parameter '{name}'", this);
        return -1;
    }

    private TransitionRt[] BuildTransitions(List<AnimatorStateTransition> defs, Dictionary<AnimatorState, StateRt> map)
    {
        var list = new List<TransitionRt>(defs.Count);
        foreach (var t in defs)
        {
            if (!map.TryGetValue(t.destinationState, out var dest)) continue;
            var conds = new ConditionRt[t.conditions.Count];
            bool ok = true;
            for (int i = 0; i < conds.Length; i++)
            {
                var c = t.conditions[i];
                if (!_paramIndex.TryGetValue(AnimatorHash.Of(c.parameter), out int p))
                {
                    Log.WarningOnce($"animator:{InstanceId}:param:{AnimatorHash.Of(c.parameter)}",
                        $"{_controller} has a transition on the missing parameter '{c.parameter}'; it never fires", this);
                    ok = false;
                    break;
                }
                conds[i] = new ConditionRt(c.mode, p, c.threshold);
            }
            if (ok) list.Add(new TransitionRt(t, dest, conds));
        }
        return list.ToArray();
    }

    private void ResetLayers()
    {
        foreach (var l in _layers)
        {
            l.weight = l.index == 0 ? 1f : l.def.defaultWeight;
            l.from = null;
            l.request = RequestKind.None;
            // The entry state reads as playing at once; its enter callbacks run with the first pass.
            l.state = l.entry;
            l.time = l.prevTime = 0f;
            l.firstWindow = true;
            l.entryPending = l.entry is not null;
        }
    }

    private void EnsureRig()
    {
        if (_rig is not null) return;
        _rig = new PoseRig(transform, FloatParamIndexForClip, $"animator:{InstanceId}");
        foreach (var l in _layers)
        {
            foreach (var s in l.states)
            {
                switch (s.def.motion)
                {
                    case ClipMotion cm: s.clip = _rig.Bind(cm.clip); break;
                    case BlendTree1D bt:
                        s.blend = new BoundClip[bt.children.Count];
                        for (int i = 0; i < s.blend.Length; i++) s.blend[i] = _rig.Bind(bt.children[i].clip);
                        break;
                }
            }
        }
        foreach (var l in _layers)
        {
            if (l.def.avatarMask is not { } mask) { l.mask = null; continue; }
            l.mask = new bool[_rig.channelCount];
            for (int i = 0; i < l.mask.Length; i++) l.mask[i] = _rig.IsParameterChannel(i) || mask.Allows(_rig.ChannelPath(i));
        }
    }

    private int FloatParamIndexForClip(string name) =>
        _paramIndex.TryGetValue(AnimatorHash.Of(name), out int i) && _params[i].type == AnimatorControllerParameterType.Float ? i : -1;

    private static void CopyValue(in Param from, ref Param to)
    {
        switch (to.type)
        {
            case AnimatorControllerParameterType.Float:
                to.f = from.type == AnimatorControllerParameterType.Float ? from.f : from.type == AnimatorControllerParameterType.Int ? from.i : from.b ? 1f : 0f;
                to.velocity = from.velocity;
                break;
            case AnimatorControllerParameterType.Int:
                to.i = from.type == AnimatorControllerParameterType.Int ? from.i : from.type == AnimatorControllerParameterType.Float ? (int)MathF.Round(from.f) : from.b ? 1 : 0;
                break;
            default:
                to.b = from.type switch
                {
                    AnimatorControllerParameterType.Float => from.f != 0f,
                    AnimatorControllerParameterType.Int => from.i != 0,
                    _ => from.b,
                };
                break;
        }
    }

    // ---- The pass ----

    /// <summary>One step of the state machines and the pose, by <paramref name="deltaTime"/> scaled seconds.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (_controller is null || _layers.Length == 0) return;
        EnsureRig();
        var rig = _rig!;
        int version = _bindVersion;
        float dt = deltaTime * speed;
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
                l.from = null;
                Exit(l, left, leftTime);
                if (Interrupted(version)) return;
            }
            if (l.from is null && l.state is not null)
            {
                CheckTransitions(l);
                if (Interrupted(version)) return;
            }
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
            if (l.from is not null && w < 1f) Sample(rig, l.from, l.fromTime, 1f - w, additive);
            Sample(rig, l.state, l.time, l.from is not null ? w : 1f, additive);
            rig.EndLayer(l.weight, additive, l.mask);
        }
        rig.Write(true, this);
    }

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
            l.state = null; // replaced before it ever played: no exit callbacks either
        }
        if (kind == RequestKind.None) return false;
        l.request = RequestKind.None;
        var target = l.requestState!;
        float time = l.requestTime;

        if (kind == RequestKind.CrossFade)
        {
            float offset = float.IsNegativeInfinity(time) ? 0f : time;
            if (l.requestFixed) offset /= Length(target);
            var visible = l.from is not null && FadeWeight(l) < 0.5f ? l.from : l.state;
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
            return false;
        }

        // Play
        if (float.IsNegativeInfinity(time))
        {
            if (l.state == target && l.from is null) return false;
            time = 0f;
        }
        DropAll(l);
        Start(l, target, time);
        return true;
    }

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

    private void Start(LayerRt l, StateRt s, float normalizedTime)
    {
        l.state = s;
        l.time = l.prevTime = normalizedTime;
        l.firstWindow = true;
        Callbacks(l, s, normalizedTime, CallbackKind.Enter);
    }

    private void Exit(LayerRt l, StateRt s, float time) => Callbacks(l, s, time, CallbackKind.Exit);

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

    private static float FadeWeight(LayerRt l) =>
        l.from is null || l.fadeDuration <= 0f ? 1f : Mathx.Clamp01(l.fadeElapsed / l.fadeDuration);

    private bool FireEvents(LayerRt l, int version)
    {
        if (l.state is not null)
        {
            bool inclusive = l.firstWindow;
            l.firstWindow = false;
            if (!FireWindow(l.state, l.prevTime, l.time, inclusive, version)) return false;
        }
        if (l.from is not null && FadeWeight(l) < 1f)
        {
            bool inclusive = l.fromFirstWindow;
            l.fromFirstWindow = false;
            if (!FireWindow(l.from, l.fromPrev, l.fromTime, inclusive, version)) return false;
        }
        return true;
    }

    /// <summary>Fires the events passed between two normalised times, once per pass over each (every loop crossed counts).</summary>
    private bool FireWindow(StateRt s, float from, float to, bool inclusive, int version)
    {
        var clip = EventClip(s);
        if (clip is null) return true;
        var events = clip.clip.eventsInternal;
        if (events.Length == 0 || to < from) return true;
        float len = clip.clip.length;
        if (len <= 0f) len = 1f;
        bool loop = s.def.isLooping;
        int first = loop ? (int)MathF.Floor(from) : 0;
        int last = loop ? (int)MathF.Floor(to) : 0;
        if (last - first > 16) first = last - 16; // a frame never legitimately spans more loops than this
        for (int k = first; k <= last; k++)
        {
            for (int i = 0; i < events.Length; i++)
            {
                float at = k + events[i].time / len;
                if (at > to) break;
                if (inclusive ? at < from : at <= from) continue;
                AnimationEventDispatch.Send(gameObject, events[i], clip.clip);
                if (Interrupted(version)) return false;
            }
        }
        return true;
    }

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
        if (!def.hasExitTime && t.conditions.Length == 0) return false;
        if (def.hasExitTime)
        {
            float e = def.exitTime, prev = l.prevTime, cur = l.time;
            bool reached;
            if (l.state!.def.isLooping && e < 1f)
            {
                float next = MathF.Floor(prev - e) + 1f + e; // the first exit point after prev
                reached = next <= cur || (l.firstWindow && prev == e);
            }
            else reached = cur >= e;
            if (!reached) return false;
        }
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
        foreach (var c in t.conditions)
            if (_params[c.parameter].type == AnimatorControllerParameterType.Trigger) _params[c.parameter].b = false;
        var def = t.def;
        float duration = def.hasFixedDuration ? def.duration : def.duration * Length(l.state!);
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
        for (int i = 0; i < s.blend.Length; i++)
        {
            float w = s.blendWeights![i];
            if (w <= 0f) continue;
            rig.Accumulate(s.blend[i], ClipTime(normalizedTime, loop, s.blend[i].clip.length), weight * w, additive);
        }
    }

    private static float ClipTime(float normalizedTime, bool loop, float length)
    {
        float n = loop ? normalizedTime - MathF.Floor(normalizedTime) : Mathx.Clamp01(normalizedTime);
        return n * length;
    }

    private void UpdateBlendWeights(StateRt s)
    {
        if (s.def.motion is not BlendTree1D bt || s.blendWeights is null) return;
        float v = s.blendParam >= 0 ? _params[s.blendParam].f : 0f;
        bt.ComputeWeights(v, s.blendWeights);
    }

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
        if (!ValidLayer(layer)) return null;
        var s = _layers[layer].Find(stateNameHash);
        if (s is null) return null;
        foreach (var b in s.behaviours)
            if (b is T t) return t;
        return null;
    }

    // ---- Runtime types ----

    private enum RequestKind : byte { None, Play, CrossFade }
    private enum CallbackKind : byte { Enter, Update, Exit }

    private struct Param
    {
        public AnimatorControllerParameterType type;
        public float f;
        public int i;
        public bool b;
        public float velocity;
    }

    private readonly record struct ConditionRt(AnimatorConditionMode mode, int parameter, float threshold);

    private readonly record struct TransitionRt(AnimatorStateTransition def, StateRt dest, ConditionRt[] conditions);

    private sealed class StateRt
    {
        public StateRt(AnimatorState def, int fullPathHash, int tagHash)
        {
            this.def = def;
            this.fullPathHash = fullPathHash;
            this.tagHash = tagHash;
        }

        public readonly AnimatorState def;
        public readonly int fullPathHash;
        public readonly int tagHash;
        public int speedParam = -1;
        public int blendParam = -1;
        public float[]? blendWeights;
        public BoundClip? clip;
        public BoundClip[]? blend;
        public StateMachineBehaviour[] behaviours = Array.Empty<StateMachineBehaviour>();
        public TransitionRt[] transitions = Array.Empty<TransitionRt>();
    }

    private sealed class LayerRt
    {
        public LayerRt(AnimatorControllerLayer def, int index)
        {
            this.def = def;
            this.index = index;
        }

        public readonly AnimatorControllerLayer def;
        public readonly int index;
        public float weight;
        public bool[]? mask;
        public StateRt[] states = Array.Empty<StateRt>();
        public TransitionRt[] anyTransitions = Array.Empty<TransitionRt>();
        public StateRt? entry;

        public StateRt? state;          // the state played (the one faded to during a cross-fade)
        public float time, prevTime;
        public bool firstWindow;
        public StateRt? from;           // the state faded from
        public float fromTime, fromPrev;
        public bool fromFirstWindow;
        public float fadeElapsed, fadeDuration;

        public bool entryPending;
        public RequestKind request;
        public StateRt? requestState;
        public float requestTime, requestDuration;
        public bool requestFixed;

        public StateRt? Find(int hash)
        {
            foreach (var s in states)
                if (s.def.nameHash == hash || s.fullPathHash == hash) return s;
            return null;
        }
    }
}
