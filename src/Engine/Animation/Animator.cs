/*
 * Keeps one animator's runtime data for a shared controller: parameter values reached through a
 * hash map, and a record per layer holding its playing state, weight and pending request. Calls by
 * name are hashed and then share one private path with calls by hash: Request for playing, Index
 * and Resolve for parameters. Request only fills in a layer's request fields, while parameter
 * setters write straight into the value array. Enabling and disabling add the animator to
 * AnimationModule and remove it. A wrong name, type or layer does not throw: the call does nothing
 * or returns a neutral value, and most such calls log a warning once.
 */
namespace Scopefall.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and the objects under it. Evaluated once a
/// frame in the animation pass (after routines, before the late frame). Play and cross-fade requests
/// take effect at the next pass; parameters change at once. A disabled animator does not evaluate
/// and fires no events, but its parameters stay readable and writable.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? _controller;
    private int _bindVersion;
    /// <summary>
    /// Current values by slot. _paramNames is read with the same index, so both arrays must keep
    /// the same length and order.
    /// </summary>
    private Param[] _params = Array.Empty<Param>();
    /// <summary>
    /// Name hash to slot in _params. It has to be rebuilt together with that array, or lookups
    /// would reach the wrong parameter.
    /// </summary>
    private readonly Dictionary<int, int> _paramIndex = new();
    /// <summary>
    /// The position in this array is the layer number used by the public methods.
    /// </summary>
    private LayerRt[] _layers = Array.Empty<LayerRt>();
    private PoseRig? _rig;
    /// <summary>
    /// Set when the object is deactivated and used up by the next enable, which then restarts the
    /// layers.
    /// </summary>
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
            // Assigning the controller already in use changes nothing, so its states keep playing.
            if (ReferenceEquals(_controller, value)) return;
            // Only references are kept here, so BuildRuntime must put new arrays in place. If it
            // overwrote these, the copy below would read the wrong values.
            var oldParams = _params;
            var oldNames = _paramNames;
            _controller = value;
            BuildRuntime();
            for (int i = 0; i < oldParams.Length; i++)
            {
                // The map already describes the new controller, so a value follows its name to a
                // new slot, for example from 0 to 3. Old parameters without a match are dropped.
                if (!_paramIndex.TryGetValue(AnimatorHash.Of(oldNames[i]), out int j)) continue;
                CopyValue(in oldParams[i], ref _params[j]);
            }
        }
    }

    public int layerCount => _layers.Length;
    public int parameterCount => _params.Length;

    /// <summary>
    /// The result can be stored and passed to the overloads taking a hash, which saves hashing the
    /// text on each call.
    /// </summary>
    public static int StringToHash(string name) => AnimatorHash.Of(name);

    // ---- Lifecycle ----

    internal override void InternalEnable()
    {
        // The restart waits for the enable and comes before Add, so the animator joins the pass
        // with its layers already reset.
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
        // Switching off only the component leaves activeInHierarchy true, so play resumes where it
        // stopped. The keep flag is read at this moment; changing it while disabled does not
        // cancel a restart already noted.
        if (!keepAnimatorStateOnDisable && !gameObject.activeInHierarchy) _resetOnEnable = true;
    }

    // ---- Playing ----

    /// <summary>Plays a state from <paramref name="normalizedTime"/>; without a time, a state already playing carries on and another starts at 0.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(RequestKind.Play, AnimatorHash.Of(stateName), stateName, layer, normalizedTime, 0f, false);

    /// <summary>
    /// No name is known here, so a warning shows the number instead. Negative infinity travels on
    /// to requestTime as the mark for "no time given".
    /// </summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(RequestKind.Play, stateNameHash, null, layer, normalizedTime, 0f, false);

    /// <summary>Cross-fades to a state over a fraction of the current state's length, starting it at a normalised offset.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(RequestKind.CrossFade, AnimatorHash.Of(stateName), stateName, layer, normalizedTimeOffset, normalizedTransitionDuration, false);

    /// <summary>
    /// Request takes the time before the duration, the reverse of this signature. Both are floats,
    /// so the compiler would not notice a swap.
    /// </summary>
    public void CrossFade(int stateNameHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(RequestKind.CrossFade, stateNameHash, null, layer, normalizedTimeOffset, normalizedTransitionDuration, false);

    /// <summary>Cross-fades over <paramref name="fixedTransitionDuration"/> seconds, starting the state <paramref name="fixedTimeOffset"/> seconds in.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        Request(RequestKind.CrossFade, AnimatorHash.Of(stateName), stateName, layer, fixedTimeOffset, fixedTransitionDuration, true);

    /// <summary>
    /// The final true marks both numbers as seconds. The offset defaults to 0 here, a real start
    /// time, not the "no time given" mark of the other overloads.
    /// </summary>
    public void CrossFadeInFixedTime(int stateNameHash, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        Request(RequestKind.CrossFade, stateNameHash, null, layer, fixedTimeOffset, fixedTransitionDuration, true);

    /// <summary>
    /// Unlike Request, a negative layer does not mean "search them all": it gives false, as does a
    /// layer too high, and nothing is logged.
    /// </summary>
    public bool HasState(int layer, int stateNameHash) =>
        (uint)layer < (uint)_layers.Length && _layers[layer].Find(stateNameHash) is not null;

    private void Request(RequestKind kind, int hash, string? name, int layer, float time, float duration, bool fixedTime)
    {
        if (!HasControllerFor(name)) return;
        LayerRt? target = null;
        StateRt? state = null;
        if (layer < 0)
        {
            // Layers are searched in order and the first with the state wins: a state present on
            // layers 1 and 2 is played on layer 1 only.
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
        // Leaving before the writes below keeps a request already pending on the layer intact.
        if (state is null || target is null)
        {
            Log.WarningOnce($"animator:{InstanceId}:state:{hash}:{layer}",
                $"animator has no state '{name ?? hash.ToString()}'{(layer >= 0 ? $" on layer {layer}" : "")}", this);
            return;
        }
        // A layer holds one request, so a later call before the next pass replaces the earlier
        // one. All five fields are written together, so no duration or time unit is left over from
        // the replaced request.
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

    /// <summary>
    /// Each call makes one step of deltaTime, so it has to be repeated, usually every frame, for
    /// the value to reach its target.
    /// </summary>
    public void SetFloat(int id, float value, float dampTime, float deltaTime) =>
        SetFloatDamped(Index(id, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);

    /// <summary>
    /// The pattern stores the index in i and tests it at once; −1, for an unknown name or another
    /// type, gives 0.
    /// </summary>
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
    /// <summary>
    /// A trigger is stored in the same field as a bool, so setting it twice before it is used
    /// counts once. GetBool still refuses it, because the types differ.
    /// </summary>
    public void SetTrigger(int id) { if (Index(id, AnimatorControllerParameterType.Trigger) is var i and >= 0) _params[i].b = true; }
    public void ResetTrigger(string name) { if (Index(name, AnimatorControllerParameterType.Trigger) is var i and >= 0) _params[i].b = false; }
    public void ResetTrigger(int id) { if (Index(id, AnimatorControllerParameterType.Trigger) is var i and >= 0) _params[i].b = false; }

    /// <summary>
    /// Tests the name only, not the type, and logs nothing. A true result does not mean that
    /// GetFloat, say, will accept the parameter.
    /// </summary>
    public bool HasParameter(int id) => _paramIndex.ContainsKey(id);

    private void SetFloatAt(int index, float value)
    {
        if (index < 0) return;
        _params[index].f = value;
        // A direct set stops the spring, so a later damped call starts from rest and not with the
        // speed of an earlier movement.
        _params[index].velocity = 0f;
    }

    private void SetFloatDamped(int index, float value, float dampTime, float deltaTime)
    {
        if (index < 0) return;
        // Taken by reference so that the new value and the spring's velocity both stay in the
        // array for the next call.
        ref var p = ref _params[index];
        p.f = Mathx.SmoothDamp(p.f, value, ref p.velocity, dampTime, deltaTime);
    }

    /// <summary>
    /// Skips the lookup and the type check, so the caller must pass a valid slot of a float
    /// parameter. The spring's velocity is left as it is.
    /// </summary>
    internal void SetFloatFromClip(int index, float value) => _params[index].f = value;

    private int Index(string name, AnimatorControllerParameterType type)
    {
        // Checked before the lookup, so a missing controller is reported as such and not as an
        // unknown parameter.
        if (!HasControllerFor(name)) return -1;
        return Resolve(AnimatorHash.Of(name), name, type);
    }

    private int Index(int hash, AnimatorControllerParameterType type)
    {
        if (!HasControllerFor(null)) return -1;
        return Resolve(hash, null, type);
    }

    /// <summary>
    /// Gives the slot only when both hash and type match, otherwise −1, which callers must test
    /// before indexing. Types are not converted: an Int asked for as a Float fails.
    /// </summary>
    private int Resolve(int hash, string? name, AnimatorControllerParameterType type)
    {
        if (_paramIndex.TryGetValue(hash, out int i))
        {
            if (_params[i].type == type) return i;
            // Kinds 0 and 1 stand for no controller and unknown parameter, so types begin at 2:
            // Float 2, Int 3, Bool 4, Trigger 5. Asking for one parameter with two wrong types
            // therefore gives two reports.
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
        // The fixed key allows one report per animator, which names only the first thing asked
        // for.
        if (FirstReport(0, 0))
            Log.WarningOnce($"animator:{InstanceId}:no-controller", $"animator has no controller (asked for '{what ?? "a hash"}')", this);
        return false;
    }

    // Parameter faults this animator has reported. Scripts set parameters every frame, so a repeat
    // is caught here before its log key and message are built.
    private HashSet<long>? _reported;

    /// <summary>
    /// Packs the kind above the 32 bits of the hash; Add is true only the first time. Without the
    /// uint cast a negative hash would fill the upper half with ones and hide the kind.
    /// </summary>
    private bool FirstReport(int kind, int hash) => (_reported ??= new()).Add(((long)kind << 32) | (uint)hash);

    // ---- Layers and queries ----

    /// <summary>Index of the layer with that name, or −1 (logged once per name).</summary>
    public int GetLayerIndex(string layerName)
    {
        // The first layer wins when names repeat. Check for −1 before passing the result to Play,
        // where it would mean any layer.
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].def.name == layerName) return i;
        Log.WarningOnce($"animator:{InstanceId}:layer:{layerName}", $"animator has no layer '{layerName}'", this);
        return -1;
    }

    public string GetLayerName(int layer) => ValidLayer(layer) ? _layers[layer].def.name : "";

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? _layers[layer].weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        // Weights outside 0 to 1 are clamped: 1.5 is stored as 1.
        if (ValidLayer(layer)) _layers[layer].weight = Mathx.Clamp01(weight);
    }

    /// <summary>The state the layer plays; during a cross-fade, the state being left.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var l = _layers[layer];
        // from is set only during a cross-fade and has its own clock, fromTime; time then belongs
        // to the state being entered. A layer with no state gives an empty info.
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
        // Cleared before the layer is checked, so a bad layer leaves an empty list and not the
        // results of an earlier call.
        results.Clear();
        if (!ValidLayer(layer)) return;
        var l = _layers[layer];
        var s = l.from ?? l.state;
        if (s?.def.motion is ClipMotion cm) results.Add(new AnimatorClipInfo(cm.clip, 1f));
        else if (s?.def.motion is BlendTree1D bt)
        {
            // Weights are refreshed before they are read. With thresholds 0 and 1 and a value of
            // 0.25 the two clips get 0.75 and 0.25; at exactly 0 only the first is listed.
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
        // Uses the same state and the same test above 0 as the list method, so the count matches
        // the number of entries it adds.
        UpdateBlendWeights(s);
        int n = 0;
        foreach (var w in s.blendWeights!) if (w > 0f) n++;
        return n;
    }

    private bool ValidLayer(int layer)
    {
        // As unsigned, −1 becomes 4294967295, so one comparison rejects both negative and too high
        // numbers.
        if ((uint)layer < (uint)_layers.Length) return true;
        Log.WarningOnce($"animator:{InstanceId}:layer-index:{layer}", $"animator has no layer {layer}", this);
        return false;
    }

    /// <summary>
    /// The reported speed combines state and animator: a state at 2 on an animator at 0.5 reports
    /// 1.
    /// </summary>
    private AnimatorStateInfo Info(StateRt s, float time) =>
        new(s.def.nameHash, s.fullPathHash, s.tagHash, time, Length(s), Speed(s) * speed, s.def.isLooping);
}
