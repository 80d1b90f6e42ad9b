/*
 * Blends animation clips into the transforms, active flags, component floats and animator
 * parameters reached from one root. Bind resolves a clip's curves to channels, indices into one
 * shared array, and caches the result. Each frame then runs in a fixed order: BeginFrame, then for
 * each layer BeginLayer, an Accumulate per playing clip and EndLayer, and at last Write.
 * Accumulate sums into a channel's acc, EndLayer folds acc into final, and Write copies final to
 * the target. Component floats are reached through delegates that FloatAccessors compiles and
 * caches.
 */
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Scopefall.Engine.Animation;

internal enum ChannelKind : byte { Position, Rotation, Scale, Active, ComponentFloat, Parameter }

/// <summary>One animated value of one object, with the scratch space of the blend.</summary>
internal struct Channel
{
    /// <summary>
    /// Decides how the channel blends and where it is written; Rotation alone is treated as a
    /// quaternion, the others as plain numbers.
    /// </summary>
    public ChannelKind kind;
    public string path;
    public Transform? transform;
    public Component? component;
    public Action<Component, float>? setter;
    /// <summary>
    /// Index of the animator parameter, or -1 for other kinds.
    /// </summary>
    public int parameter;
    /// <summary>
    /// Value read from the target when the channel was created, and not refreshed later. Scalars
    /// use X only, and a parameter channel keeps zero.
    /// </summary>
    public Vector4 rest;
    /// <summary>
    /// Result of the layers mixed so far this frame; starts each frame at rest.
    /// </summary>
    public Vector4 final;
    /// <summary>
    /// Weighted sum of the samples of the current layer; means nothing without accWeight, which
    /// EndLayer uses to fill or divide it.
    /// </summary>
    public Vector4 acc;
    public float accWeight;
    /// <summary>
    /// Set once a layer has changed final this frame, so Write can tell driven values from idle
    /// ones.
    /// </summary>
    public bool touched;
}

/// <summary>
/// Tells Sample how to read the curves. Quaternion and Euler both feed a Rotation channel and both
/// come out as a quaternion, so the blend needs no Euler case.
/// </summary>
internal enum CurveMode : byte { Vector, Quaternion, Euler, Scalar }

/// <summary>The curves of one clip that drive one channel.</summary>
internal struct BoundCurves
{
    /// <summary>
    /// Index into the rig's channel array. It stays valid because channels are appended and not
    /// removed or reordered.
    /// </summary>
    public int channel;
    public CurveMode mode;
    public AnimationCurve? x, y, z, w;
    public Vector4 restSource;  // values for components without a curve (Euler degrees in Euler mode)
    public Vector4 reference;   // the value at time 0, what additive layers measure from
}

/// <summary>A clip bound to the objects of one rig.</summary>
internal sealed class BoundClip
{
    public BoundClip(AnimationClip clip, BoundCurves[] curves)
    {
        this.clip = clip;
        this.curves = curves;
    }

    public readonly AnimationClip clip;
    public readonly BoundCurves[] curves;
}

/// <summary>
/// The animated values under one root and the blend that mixes states and layers into them.
/// Clips bind to it once; per frame it only evaluates curves and writes values.
/// </summary>
internal sealed class PoseRig
{
    /// <summary>
    /// Identity of a channel, so that clips animating the same value share one. Bind blanks the
    /// parts that don't matter to a kind: a parameter has no path, and a transform value has
    /// neither type nor member.
    /// </summary>
    private readonly record struct ChannelKey(string Path, ChannelKind Kind, Type? Type, string Member);

    private Channel[] _channels = new Channel[8];
    private int _count;
    private readonly Dictionary<ChannelKey, int> _index = new();
    private readonly Dictionary<AnimationClip, BoundClip> _clips = new();
    private readonly Transform _root;
    private readonly Func<string, int>? _parameterIndex;
    private readonly string _logKey;

    public PoseRig(Transform root, Func<string, int>? parameterIndex, string logKey)
    {
        _root = root;
        _parameterIndex = parameterIndex;
        _logKey = logKey;
    }

    public int channelCount => _count;

    public string ChannelPath(int i) => _channels[i].path;
    public bool IsParameterChannel(int i) => _channels[i].kind == ChannelKind.Parameter;

    /// <summary>
    /// Returns the cached binding if there is one; otherwise groups the curves by channel. Curves
    /// whose target can't be resolved are skipped with a warning and the rest of the clip still
    /// binds. Binding can add channels, so a mask passed to EndLayer must cover the new
    /// channelCount.
    /// </summary>
    public BoundClip Bind(AnimationClip clip)
    {
        if (_clips.TryGetValue(clip, out var bound)) return bound;
        var list = new List<BoundCurves>();
        foreach (var c in clip.curves)
        {
            var (kind, mode, component) = Classify(c.property);
            var key = new ChannelKey(kind == ChannelKind.Parameter ? "" : c.path, kind,
                kind == ChannelKind.ComponentFloat ? c.componentType : null,
                kind is ChannelKind.ComponentFloat or ChannelKind.Parameter ? c.member : "");
            if (!_index.TryGetValue(key, out int ch))
            {
                ch = CreateChannel(key, clip);
                if (ch < 0) continue;
            }
            // X, Y and Z arrive as separate curves; look for the entry an earlier component of
            // this channel opened.
            int slot = -1;
            for (int i = 0; i < list.Count; i++)
                if (list[i].channel == ch) { slot = i; break; }
            if (slot < 0)
            {
                list.Add(new BoundCurves { channel = ch, mode = mode });
                slot = list.Count - 1;
            }
            // This is a copy of the struct in the list, so the curve set below is lost unless the
            // copy is stored back at the end of the loop.
            var bc = list[slot];
            // Only rotations can differ here. The first rotation curve in clip order fixes the
            // mode, since one entry can't hold both angles and quaternion components.
            if (bc.mode != mode)
            {
                Log.WarningOnce($"{_logKey}:mixed-rotation:{clip.name}:{c.path}",
                    $"{clip} mixes quaternion and Euler curves on '{c.path}'; the later ones are skipped");
                continue;
            }
            switch (component)
            {
                case 0: bc.x = c.curve; break;
                case 1: bc.y = c.curve; break;
                case 2: bc.z = c.curve; break;
                default: bc.w = c.curve; break;
            }
            list[slot] = bc;
        }

        var curves = list.ToArray();
        for (int i = 0; i < curves.Length; i++)
        {
            ref var bc = ref curves[i];
            // Components without a curve hold their rest value. In Euler mode that must be an
            // angle, so the rest quaternion is converted: a clip with only a Y curve keeps the
            // rest X and Z angles.
            var rest = _channels[bc.channel].rest;
            bc.restSource = bc.mode == CurveMode.Euler
                ? new Vector4(Mathx.ToEuler(new Quaternion(rest.X, rest.Y, rest.Z, rest.W)), 0f)
                : rest;
            // Needs restSource set first, as Sample falls back to it.
            bc.reference = Sample(in bc, 0f);
        }
        bound = new BoundClip(clip, curves);
        _clips[clip] = bound;
        return bound;
    }

    /// <summary>
    /// Maps a property to its channel kind, curve mode and component slot (0 to 3 for x to w). A
    /// property not listed falls through to Parameter.
    /// </summary>
    private static (ChannelKind, CurveMode, int) Classify(AnimatedProperty p) => p switch
    {
        AnimatedProperty.LocalPositionX => (ChannelKind.Position, CurveMode.Vector, 0),
        AnimatedProperty.LocalPositionY => (ChannelKind.Position, CurveMode.Vector, 1),
        AnimatedProperty.LocalPositionZ => (ChannelKind.Position, CurveMode.Vector, 2),
        AnimatedProperty.LocalRotationX => (ChannelKind.Rotation, CurveMode.Quaternion, 0),
        AnimatedProperty.LocalRotationY => (ChannelKind.Rotation, CurveMode.Quaternion, 1),
        AnimatedProperty.LocalRotationZ => (ChannelKind.Rotation, CurveMode.Quaternion, 2),
        AnimatedProperty.LocalRotationW => (ChannelKind.Rotation, CurveMode.Quaternion, 3),
        AnimatedProperty.LocalEulerX => (ChannelKind.Rotation, CurveMode.Euler, 0),
        AnimatedProperty.LocalEulerY => (ChannelKind.Rotation, CurveMode.Euler, 1),
        AnimatedProperty.LocalEulerZ => (ChannelKind.Rotation, CurveMode.Euler, 2),
        AnimatedProperty.LocalScaleX => (ChannelKind.Scale, CurveMode.Vector, 0),
        AnimatedProperty.LocalScaleY => (ChannelKind.Scale, CurveMode.Vector, 1),
        AnimatedProperty.LocalScaleZ => (ChannelKind.Scale, CurveMode.Vector, 2),
        AnimatedProperty.Active => (ChannelKind.Active, CurveMode.Scalar, 0),
        AnimatedProperty.ComponentFloat => (ChannelKind.ComponentFloat, CurveMode.Scalar, 0),
        _ => (ChannelKind.Parameter, CurveMode.Scalar, 0),
    };

    /// <summary>
    /// Resolves the key to a live target and appends a channel for it, returning the index. On
    /// failure it warns and returns -1 before the array or the index has changed.
    /// </summary>
    private int CreateChannel(ChannelKey key, AnimationClip clip)
    {
        var ch = new Channel { kind = key.Kind, path = key.Path, parameter = -1 };
        if (key.Kind == ChannelKind.Parameter)
        {
            // Without a lookup function each parameter counts as missing.
            int p = _parameterIndex?.Invoke(key.Member) ?? -1;
            if (p < 0)
            {
                Log.WarningOnce($"{_logKey}:clip-param:{key.Member}",
                    $"{clip} drives the float parameter '{key.Member}', which the controller does not have; skipped", _root);
                return -1;
            }
            ch.parameter = p;
        }
        else
        {
            // An empty path means the root itself.
            var t = key.Path.Length == 0 ? _root : _root.Find(key.Path);
            if (t is null)
            {
                Log.WarningOnce($"{_logKey}:path:{key.Path}",
                    $"{clip} animates '{key.Path}', which is not under {_root.name}; skipped", _root);
                return -1;
            }
            ch.transform = t;
            switch (key.Kind)
            {
                case ChannelKind.Position: ch.rest = new Vector4(t.localPosition, 0f); break;
                case ChannelKind.Rotation:
                    var q = t.localRotation;
                    ch.rest = new Vector4(q.X, q.Y, q.Z, q.W);
                    break;
                case ChannelKind.Scale: ch.rest = new Vector4(t.localScale, 0f); break;
                case ChannelKind.Active: ch.rest = new Vector4(t.gameObject.activeSelf ? 1f : 0f, 0, 0, 0); break;
                case ChannelKind.ComponentFloat:
                    var comp = key.Type is null ? null : t.gameObject.GetComponent(key.Type);
                    // Uses the component's runtime type, which may derive from the type named by
                    // the clip, so members of the derived class are found too.
                    var access = comp is null ? null : FloatAccessors.Get(comp.GetType(), key.Member);
                    if (comp is null || access is null)
                    {
                        Log.WarningOnce($"{_logKey}:member:{key.Path}:{key.Type?.Name}.{key.Member}",
                            $"{clip} animates {key.Type?.Name}.{key.Member} on '{key.Path}', which is missing or not a float; skipped", _root);
                        return -1;
                    }
                    ch.component = comp;
                    ch.setter = access.Value.setter;
                    ch.rest = new Vector4(access.Value.getter(comp), 0, 0, 0);
                    break;
            }
        }
        // Doubles when full, 8 to 16 and so on. Resizing replaces the array, so a ref into
        // _channels must not be held across this call.
        if (_count == _channels.Length) Array.Resize(ref _channels, _count * 2);
        ch.final = ch.rest;
        _channels[_count] = ch;
        _index[key] = _count;
        return _count++;
    }

    // ---- Per frame ----

    public void BeginFrame()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var ch = ref _channels[i];
            // The lowest layer blends over rest, not over last frame's pose, so results don't
            // drift from frame to frame.
            ch.final = ch.rest;
            ch.touched = false;
        }
    }

    public void BeginLayer()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var ch = ref _channels[i];
            // Clears only the layer's sum; final keeps what the lower layers produced.
            ch.acc = default;
            ch.accWeight = 0f;
        }
    }

    /// <summary>Adds a clip sampled at <paramref name="time"/> seconds to the layer being built.</summary>
    public void Accumulate(BoundClip clip, float time, float weight, bool additive)
    {
        if (weight <= 0f) return;
        var curves = clip.curves;
        for (int i = 0; i < curves.Length; i++)
        {
            ref readonly var bc = ref curves[i];
            var v = Sample(in bc, time);
            ref var ch = ref _channels[bc.channel];
            // Additive samples become offsets from the clip's value at time 0 before weighting, so
            // the sum holds offsets only.
            if (additive) v = Delta(ch.kind, v, bc.reference);
            // A quaternion and its negative are the same rotation, but opposite signs cancel in a
            // sum: half of (0,0,0,1) plus half of (0,0,0,-1) is zero. Flipping onto the side of
            // the running sum prevents that.
            if (ch.kind == ChannelKind.Rotation && ch.accWeight > 0f && Vector4.Dot(ch.acc, v) < 0f) v = -v;
            ch.acc += v * weight;
            ch.accWeight += weight;
        }
    }

    /// <summary>Mixes the layer just built over the result of the layers below it.</summary>
    public void EndLayer(float layerWeight, bool additive, bool[]? mask)
    {
        // A layer without weight changes nothing and doesn't mark its channels as touched.
        if (layerWeight <= 0f) return;
        for (int i = 0; i < _count; i++)
        {
            ref var ch = ref _channels[i];
            // Skips channels that no clip of this layer drove or that the mask excludes. The mask
            // is indexed by channel and must have at least channelCount entries.
            if (ch.accWeight <= 0f || (mask is not null && !mask[i])) continue;
            var v = ch.acc;
            bool rotation = ch.kind == ChannelKind.Rotation;
            // Brings the total weight to 1. A value of 8 at weight 0.25 gives acc 2; with rest 4
            // the fill adds 4 * 0.75 = 3, so the result is 5. Additive layers fill with no change
            // instead: zero, or the identity rotation.
            if (ch.accWeight < 1f)
            {
                // States of the layer that do not animate this value contribute its rest value.
                var fill = additive ? (rotation ? new Vector4(0, 0, 0, 1) : Vector4.Zero) : ch.rest;
                if (rotation && Vector4.Dot(v, fill) < 0f) fill = -fill;
                v += fill * (1f - ch.accWeight);
            }
            else if (ch.accWeight > 1f)
            {
                // Turns an overweight sum into an average: values 2 and 4 at weight 1 each give 6
                // / 2 = 3.
                v /= ch.accWeight;
            }
            // A weighted sum of unit quaternions is generally shorter than 1. If the sum all but
            // cancelled out, rest is used.
            if (rotation) v = NormalizeQuaternion(v, ch.rest);

            if (!additive)
            {
                // Full weight replaces the lower layers outright, and a weight above 1 counts as
                // 1.
                if (layerWeight >= 1f) ch.final = v;
                else if (rotation)
                {
                    // Flip to the nearer sign so the mix takes the shorter way round.
                    if (Vector4.Dot(ch.final, v) < 0f) v = -v;
                    ch.final = NormalizeQuaternion(Vector4.Lerp(ch.final, v, layerWeight), ch.rest);
                }
                else ch.final = Vector4.Lerp(ch.final, v, layerWeight);
            }
            else if (rotation)
            {
                // Slerp from identity scales the offset: at weight 0.5 it turns half the angle.
                // The offset goes on the right of the product to match Delta, where reference *
                // delta gives back the sample.
                var delta = Quaternion.Slerp(Quaternion.Identity, ToQ(v), MathF.Min(layerWeight, 1f));
                var q = Quaternion.Normalize(ToQ(ch.final) * delta);
                ch.final = new Vector4(q.X, q.Y, q.Z, q.W);
            }
            else ch.final += v * layerWeight;
            ch.touched = true;
        }
    }

    /// <summary>Writes the blended values. With <paramref name="writeUntouched"/> values no layer drove go back to rest.</summary>
    public void Write(bool writeUntouched, Animator? animator)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var ch = ref _channels[i];
            // Parameters no layer drove are left alone even with writeUntouched, so values set
            // elsewhere aren't overwritten with the channel's zero rest.
            if (!ch.touched && (!writeUntouched || ch.kind == ChannelKind.Parameter)) continue;
            var v = ch.final;
            switch (ch.kind)
            {
                case ChannelKind.Position:
                {
                    var t = ch.transform!;
                    // The target may have gone since the clip was bound; its channel stays in
                    // place and is skipped.
                    if (!t.IsAlive()) break;
                    var p = new Vector3(v.X, v.Y, v.Z);
                    // Assigns only on a real difference, so an unchanged pose doesn't run the
                    // transform's setter.
                    if (t.localPosition != p) t.localPosition = p;
                    break;
                }
                case ChannelKind.Rotation:
                {
                    var t = ch.transform!;
                    if (!t.IsAlive()) break;
                    var q = ToQ(v);
                    if (t.localRotation != q) t.localRotation = q;
                    break;
                }
                case ChannelKind.Scale:
                {
                    var t = ch.transform!;
                    if (!t.IsAlive()) break;
                    var s = new Vector3(v.X, v.Y, v.Z);
                    if (t.localScale != s) t.localScale = s;
                    break;
                }
                case ChannelKind.Active:
                    // A blended flag is on above one half: on at weight 0.6 mixed with off at 0.4
                    // gives 0.6, active; exactly 0.5 is inactive.
                    if (ch.transform.IsAlive()) ch.transform!.gameObject.SetActive(v.X > 0.5f);
                    break;
                case ChannelKind.ComponentFloat:
                    if (ch.component.IsAlive()) ch.setter!(ch.component!, v.X);
                    break;
                case ChannelKind.Parameter:
                    animator?.SetFloatFromClip(ch.parameter, v.X);
                    break;
            }
        }
    }

    // ---- Maths ----

    private static Vector4 Sample(in BoundCurves bc, float t)
    {
        // Each component takes its curve's value or, where the curve is null, the matching part of
        // restSource.
        var r = bc.restSource;
        switch (bc.mode)
        {
            case CurveMode.Scalar:
                return new Vector4(bc.x?.Evaluate(t) ?? r.X, 0f, 0f, 0f);
            case CurveMode.Vector:
                return new Vector4(bc.x?.Evaluate(t) ?? r.X, bc.y?.Evaluate(t) ?? r.Y, bc.z?.Evaluate(t) ?? r.Z, 0f);
            case CurveMode.Quaternion:
            {
                var v = new Vector4(bc.x?.Evaluate(t) ?? r.X, bc.y?.Evaluate(t) ?? r.Y, bc.z?.Evaluate(t) ?? r.Z, bc.w?.Evaluate(t) ?? r.W);
                // Components are evaluated independently, so the result needn't have unit length;
                // a near-zero one becomes identity.
                return NormalizeQuaternion(v, new Vector4(0, 0, 0, 1));
            }
            default:
            {
                var q = Mathx.Euler(bc.x?.Evaluate(t) ?? r.X, bc.y?.Evaluate(t) ?? r.Y, bc.z?.Evaluate(t) ?? r.Z);
                return new Vector4(q.X, q.Y, q.Z, q.W);
            }
        }
    }

    /// <summary>
    /// Offset from reference to v: a difference, or for rotations the turn that leads from one to
    /// the other. When v equals reference it is zero or identity, so an additive clip adds nothing
    /// at time 0.
    /// </summary>
    private static Vector4 Delta(ChannelKind kind, Vector4 v, Vector4 reference)
    {
        if (kind != ChannelKind.Rotation) return v - reference;
        var d = Quaternion.Inverse(ToQ(reference)) * ToQ(v);
        return new Vector4(d.X, d.Y, d.Z, d.W);
    }

    private static Quaternion ToQ(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Scales to unit length, or returns the fallback when the length is too small to divide by.
    /// </summary>
    private static Vector4 NormalizeQuaternion(Vector4 v, Vector4 fallback)
    {
        float len = v.Length();
        return len < 1e-8f ? fallback : v / len;
    }
}

/// <summary>Compiled getters and setters of float fields and properties, made once per type and name.</summary>
internal static class FloatAccessors
{
    /// <summary>
    /// Null results are cached too, so a missing member is searched for only once per type and
    /// name.
    /// </summary>
    private static readonly Dictionary<(Type, string), (Func<Component, float> getter, Action<Component, float> setter)?> Cache = new();

    public static (Func<Component, float> getter, Action<Component, float> setter)? Get(Type type, string member)
    {
        // Held while building as well, so two threads asking for the same member don't both
        // compile it.
        lock (Cache)
        {
            if (Cache.TryGetValue((type, member), out var found)) return found;
            found = Build(type, member);
            Cache[(type, member)] = found;
            return found;
        }
    }

    /// <summary>
    /// Finds a writable float member by name and compiles a getter and setter for it, or returns
    /// null. Init-only fields and properties lacking a getter or setter don't qualify.
    /// </summary>
    private static (Func<Component, float>, Action<Component, float>)? Build(Type type, string member)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MemberInfo? info = null;
        // Walks from the type up through its bases, one level at a time, because reflection
        // doesn't return a base class's private members from a derived type. The most derived
        // match wins; a member of another type doesn't end the search.
        for (var t = type; t is not null && info is null; t = t.BaseType)
        {
            var f = t.GetField(member, flags | BindingFlags.DeclaredOnly);
            if (f is not null && f.FieldType == typeof(float) && !f.IsInitOnly) { info = f; break; }
            var p = t.GetProperty(member, flags | BindingFlags.DeclaredOnly);
            if (p is not null && p.PropertyType == typeof(float) && p.CanRead && p.CanWrite) info = p;
        }
        if (info is null) return null;
        var c = Expression.Parameter(typeof(Component), "c");
        var v = Expression.Parameter(typeof(float), "v");
        // The delegates take any Component but cast it to the declaring type, so passing an
        // unrelated component throws.
        var target = Expression.Convert(c, info.DeclaringType!);
        // The same member expression is read by the getter and assigned by the setter.
        var access = info is FieldInfo fi ? Expression.Field(target, fi) : Expression.Property(target, (PropertyInfo)info);
        var getter = Expression.Lambda<Func<Component, float>>(access, c).Compile();
        var setter = Expression.Lambda<Action<Component, float>>(Expression.Assign(access, v), c, v).Compile();
        return (getter, setter);
    }
}
