/*
 * Turns the controller's definition into this animator's own runtime data and binds its clips to
 * the hierarchy. BuildRuntime makes the parameters first, then the layers with their states and
 * transitions, in which parameter names have become array indices and destinations direct
 * references. Binding is left to EnsureRig, which builds the PoseRig when BindClips or a pass asks
 * for it and keeps it until _rig is cleared. BuildRuntime also raises _bindVersion, by which a
 * pass under way notices that its layers were replaced.
 */
namespace Scopefall.Engine.Animation;

public sealed partial class Animator
{
    private string[] _paramNames = Array.Empty<string>();

    private void BuildRuntime()
    {
        _bindVersion++;
        // The bound clips are held by the StateRt objects replaced below, so the next EnsureRig
        // has to bind again.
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
            // When two parameters share a name hash, the first keeps the index, as TryAdd ignores
            // the later one.
            _paramIndex.TryAdd(p.nameHash, i);
        }
        _layers = new LayerRt[c.layers.Count];
        for (int li = 0; li < c.layers.Count; li++)
        {
            var def = c.layers[li];
            var layer = new LayerRt(def, li);
            // All states of the layer are made before any transition, since a transition may lead
            // to a state further down the list and needs its StateRt.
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
            // A default state that is not in the layer's list leaves the entry null; the layer
            // then plays nothing until a request gives it a state.
            layer.entry = entry is not null && map.TryGetValue(entry, out var e) ? e : null;
            _layers[li] = layer;
        }
        ResetLayers();
    }

    /// <summary>
    /// Needs _params and _paramIndex filled. A missing or non-float parameter gives -1, for which
    /// Speed uses a factor of 1 and UpdateBlendWeights a value of 0.
    /// </summary>
    private int FloatParam(string name)
    {
        if (_paramIndex.TryGetValue(AnimatorHash.Of(name), out int i) && _params[i].type == AnimatorControllerParameterType.Float) return i;
        Log.WarningOnce($"animator:{InstanceId}:param:{AnimatorHash.Of(name)}", $"{_controller} has no float parameter '{name}'", this);
        return -1;
    }

    /// <summary>
    /// Keeps the order of the definitions, which CheckTransitions treats as priority. A transition
    /// to a state outside the layer is left out silently. One with an unknown parameter is left out
    /// whole, because dropping just that condition would let it fire too easily.
    /// </summary>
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
            // The first layer gets full weight whatever its defaultWeight says.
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

    /// <summary>
    /// Binds the controller's clips to the hierarchy now instead of in the first pass: an animator
    /// made disabled and switched on in the middle of play then builds nothing that frame. Call it
    /// once the hierarchy the clips animate is made.
    /// </summary>
    public void BindClips()
    {
        // Dropping an existing rig makes a repeated call bind afresh; otherwise EnsureRig would
        // return at once.
        _rig = null;
        if (_controller is not null && _layers.Length > 0) EnsureRig();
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
                    case ClipMotion cm:
                        s.clip = _rig.Bind(cm.clip);
                        AnimationEventDispatch.Prepare(gameObject, cm.clip);
                        break;
                    case BlendTree1D bt:
                        s.blend = new BoundClip[bt.children.Count];
                        for (int i = 0; i < s.blend.Length; i++)
                        {
                            s.blend[i] = _rig.Bind(bt.children[i].clip);
                            AnimationEventDispatch.Prepare(gameObject, bt.children[i].clip);
                        }
                        break;
                }
            }
        }
        // Masks come after the clips of all layers are bound, because they are sized and indexed
        // by the rig's channels. A channel that drives a parameter passes whatever paths the mask
        // allows.
        foreach (var l in _layers)
        {
            if (l.def.avatarMask is not { } mask) { l.mask = null; continue; }
            l.mask = new bool[_rig.channelCount];
            for (int i = 0; i < l.mask.Length; i++) l.mask[i] = _rig.IsParameterChannel(i) || mask.Allows(_rig.ChannelPath(i));
        }
    }

    /// <summary>
    /// Handed to the rig to resolve the parameter names it asks for. Unlike FloatParam it gives -1
    /// without a warning.
    /// </summary>
    private int FloatParamIndexForClip(string name) =>
        _paramIndex.TryGetValue(AnimatorHash.Of(name), out int i) && _params[i].type == AnimatorControllerParameterType.Float ? i : -1;

    /// <summary>
    /// Converts by the target's type and leaves the fields of other types untouched. A Bool or
    /// Trigger source becomes 1 or 0, and a number becomes true unless it is zero.
    /// </summary>
    private static void CopyValue(in Param from, ref Param to)
    {
        switch (to.type)
        {
            case AnimatorControllerParameterType.Float:
                to.f = from.type == AnimatorControllerParameterType.Float ? from.f : from.type == AnimatorControllerParameterType.Int ? from.i : from.b ? 1f : 0f;
                to.velocity = from.velocity;
                break;
            case AnimatorControllerParameterType.Int:
                // MathF.Round takes halves to the even number, so 2.5 gives 2 and 3.5 gives 4.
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
}
