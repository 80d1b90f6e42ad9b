using System.Reflection;
using System.Text;

namespace Scopefall.Engine.Animation;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
        nameHash = AnimatorHash.Of(name);
    }

    public string name { get; }
    public int nameHash { get; }
    public AnimatorControllerParameterType type { get; }
    public float defaultFloat { get; set; }
    public int defaultInt { get; set; }
    public bool defaultBool { get; set; }
}

public enum AnimatorLayerBlendingMode { Override, Additive }

/// <summary>The child paths a layer may animate. A layer without a mask animates everything.</summary>
public sealed class AvatarMask
{
    private readonly List<(string path, bool recursive)> _paths = new();

    /// <summary>Lets the layer animate the object at <paramref name="path"/> and, when recursive, everything under it.</summary>
    public AvatarMask AddTransformPath(string path, bool recursive = true)
    {
        _paths.Add((path ?? "", recursive));
        return this;
    }

    public bool Allows(string path)
    {
        foreach (var (p, recursive) in _paths)
        {
            if (path == p) return true;
            if (!recursive) continue;
            if (p.Length == 0) return true;
            if (path.Length > p.Length && path[p.Length] == '/' && path.StartsWith(p, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A test on a parameter: bools and triggers with If/IfNot, numbers against a threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f);

public sealed class AnimatorStateTransition
{
    public AnimatorStateTransition(AnimatorState destination) => destinationState = destination;

    public AnimatorState destinationState { get; }
    public List<AnimatorCondition> conditions { get; } = new();
    public bool hasExitTime { get; set; }
    /// <summary>Normalised time of the source state at which the transition may start.</summary>
    public float exitTime { get; set; } = 1f;
    /// <summary>Length of the cross-fade: seconds with <see cref="hasFixedDuration"/>, else a fraction of the source state's length.</summary>
    public float duration { get; set; } = 0.1f;
    public bool hasFixedDuration { get; set; }
    /// <summary>Normalised time the destination starts at.</summary>
    public float offset { get; set; }
    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; set; }

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }
}

/// <summary>What a state plays: a clip, or a 1-D blend of clips by a float parameter.</summary>
public abstract class Motion
{
    public abstract float averageLength { get; }
    public abstract bool isLooping { get; }
}

public sealed class ClipMotion : Motion
{
    public ClipMotion(AnimationClip clip) => this.clip = clip;
    public AnimationClip clip { get; }
    public override float averageLength => clip.length;
    public override bool isLooping => clip.isLooping;
}

/// <summary>Clips placed at thresholds of one float parameter; the two around its value are mixed.</summary>
public sealed class BlendTree1D : Motion
{
    private readonly List<(AnimationClip clip, float threshold)> _children = new();

    public BlendTree1D(string parameter) => blendParameter = parameter;

    public string blendParameter { get; }
    public IReadOnlyList<(AnimationClip clip, float threshold)> children => _children;

    /// <summary>Adds a child clip; children are kept in threshold order.</summary>
    public BlendTree1D AddChild(AnimationClip clip, float threshold)
    {
        int i = 0;
        while (i < _children.Count && _children[i].threshold <= threshold) i++;
        _children.Insert(i, (clip, threshold));
        return this;
    }

    public override float averageLength
    {
        get
        {
            if (_children.Count == 0) return 0f;
            float sum = 0f;
            foreach (var c in _children) sum += c.clip.length;
            return sum / _children.Count;
        }
    }

    public override bool isLooping => _children.Count > 0 && _children[0].clip.isLooping;

    /// <summary>Weights of the children for a parameter value (clamped to the end thresholds).</summary>
    internal void ComputeWeights(float value, Span<float> weights)
    {
        weights.Clear();
        int n = _children.Count;
        if (n == 0) return;
        if (n == 1 || value <= _children[0].threshold) { weights[0] = 1f; return; }
        if (value >= _children[n - 1].threshold) { weights[n - 1] = 1f; return; }
        for (int i = 0; i < n - 1; i++)
        {
            float a = _children[i].threshold, b = _children[i + 1].threshold;
            if (value > b) continue;
            float t = b > a ? (value - a) / (b - a) : 1f;
            weights[i] = 1f - t;
            weights[i + 1] = t;
            return;
        }
    }
}

public sealed class AnimatorState
{
    private readonly List<StateMachineBehaviour> _behaviours = new();

    public AnimatorState(string name)
    {
        this.name = name;
        nameHash = AnimatorHash.Of(name);
    }

    public string name { get; }
    public int nameHash { get; }
    public Motion? motion { get; set; }
    public float speed { get; set; } = 1f;
    /// <summary>A float parameter that multiplies <see cref="speed"/>, or null.</summary>
    public string? speedParameter { get; set; }
    /// <summary>Overrides the clip's loop flag when set.</summary>
    public bool? loop { get; set; }
    public string tag { get; set; } = "";
    public List<AnimatorStateTransition> transitions { get; } = new();

    /// <summary>Behaviours as set up on the state; every animator gets its own copies.</summary>
    public IReadOnlyList<StateMachineBehaviour> behaviours => _behaviours;

    public bool isLooping => loop ?? motion?.isLooping ?? false;

    public AnimatorState SetClip(AnimationClip clip)
    {
        motion = new ClipMotion(clip);
        return this;
    }

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        transitions.Add(t);
        return t;
    }

    public T AddStateMachineBehaviour<T>(T behaviour) where T : StateMachineBehaviour
    {
        _behaviours.Add(behaviour);
        return behaviour;
    }
}

public sealed class AnimatorStateMachine
{
    public List<AnimatorState> states { get; } = new();
    public List<AnimatorStateTransition> anyStateTransitions { get; } = new();
    /// <summary>The entry state; the first state added when not set.</summary>
    public AnimatorState? defaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState(name);
        if (clip is not null) s.SetClip(clip);
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(int nameHash)
    {
        foreach (var s in states)
            if (s.nameHash == nameHash) return s;
        return null;
    }
}

public sealed class AnimatorControllerLayer
{
    public AnimatorControllerLayer(string name)
    {
        this.name = name;
    }

    public string name { get; }
    public float defaultWeight { get; set; } = 1f;
    public AnimatorLayerBlendingMode blendingMode { get; set; }
    public AvatarMask? avatarMask { get; set; }
    public AnimatorStateMachine stateMachine { get; } = new();
}

/// <summary>
/// A state-machine asset: parameters and layers of states. Shared by every animator that uses it;
/// each animator keeps its own parameter values, layer weights and playing states.
/// </summary>
public sealed class AnimatorController
{
    public AnimatorController(string name = "controller") => this.name = name;

    public string name { get; set; }
    public List<AnimatorControllerParameter> parameters { get; } = new();
    public List<AnimatorControllerLayer> layers { get; } = new();

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        var p = new AnimatorControllerParameter(name, type);
        parameters.Add(p);
        return p;
    }

    public AnimatorControllerLayer AddLayer(string name)
    {
        var l = new AnimatorControllerLayer(name);
        layers.Add(l);
        return l;
    }

    /// <summary>Every clip any state of any layer can play (each once).</summary>
    public AnimationClip[] animationClips
    {
        get
        {
            var set = new List<AnimationClip>();
            foreach (var l in layers)
            foreach (var s in l.stateMachine.states)
            {
                switch (s.motion)
                {
                    case ClipMotion cm: if (!set.Contains(cm.clip)) set.Add(cm.clip); break;
                    case BlendTree1D bt:
                        foreach (var (clip, _) in bt.children) if (!set.Contains(clip)) set.Add(clip);
                        break;
                }
            }
            return set.ToArray();
        }
    }

    public override string ToString() => $"controller '{name}'";
}

/// <summary>
/// Code attached to an animator state: enter, update and exit callbacks. The instance set on the
/// state is a template; every animator gets its own instance, built with the type's constructor and
/// given the template's values of every field that is not read-only. Read-only fields (lists, buffers)
/// therefore belong to one instance, and fields filled on first use belong to one animator. A field
/// holding an array or a collection gets its own copy of the template's, so no two animators (nor the
/// template) ever share one list.
/// </summary>
public abstract class StateMachineBehaviour
{
    private static readonly Dictionary<Type, FieldInfo[]> CopiedFields = new();

    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    internal StateMachineBehaviour CloneForAnimator()
    {
        var type = GetType();
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            return (StateMachineBehaviour)MemberwiseClone();
        var copy = (StateMachineBehaviour)Activator.CreateInstance(type, nonPublic: true)!;
        FieldInfo[] fields;
        lock (CopiedFields)
        {
            if (!CopiedFields.TryGetValue(type, out fields!))
            {
                var list = new List<FieldInfo>();
                for (var t = type; t is not null && t != typeof(StateMachineBehaviour); t = t.BaseType)
                    foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        if (!f.IsInitOnly) list.Add(f);
                CopiedFields[type] = fields = list.ToArray();
            }
        }
        foreach (var f in fields) f.SetValue(copy, OwnCopy(f.GetValue(this)));
        return copy;
    }

    private static bool IsCollection(Type type)
    {
        if (typeof(System.Collections.ICollection).IsAssignableFrom(type)) return true;
        foreach (var i in type.GetInterfaces())
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)) return true;
        return false;
    }

    /// <summary>An array or collection copied (its items shared), anything else as it is.</summary>
    private static object? OwnCopy(object? value)
    {
        switch (value)
        {
            case null or string: return value;
            case Array array: return array.Clone();
            case System.Collections.IEnumerable when IsCollection(value.GetType()):
            {
                var type = value.GetType();
                // The collection's own copying constructor (lists, sets, queues, dictionaries).
                foreach (var c in type.GetConstructors())
                {
                    var p = c.GetParameters();
                    if (p.Length == 1 && p[0].ParameterType.IsInstanceOfType(value) && p[0].ParameterType != typeof(int))
                    {
                        try { return c.Invoke(new[] { value }); }
                        catch (Exception) { break; }
                    }
                }
                return value;
            }
            default: return value;
        }
    }
}

/// <summary>
/// The hash of animator names: 32-bit FNV-1a over the UTF-8 bytes of the text. It never changes
/// between runs or builds, unlike <see cref="string.GetHashCode()"/>.
/// </summary>
public static class AnimatorHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string? text)
    {
        uint h = OffsetBasis;
        if (text is null) return unchecked((int)h);
        Span<byte> buffer = stackalloc byte[4];
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c < 0x80)
            {
                h = unchecked((h ^ c) * Prime);
                continue;
            }
            if (!Rune.TryGetRuneAt(text, i, out var rune)) rune = Rune.ReplacementChar;
            else if (rune.Utf16SequenceLength == 2) i++;
            int n = rune.EncodeToUtf8(buffer);
            for (int b = 0; b < n; b++) h = unchecked((h ^ buffer[b]) * Prime);
        }
        return unchecked((int)h);
    }
}
