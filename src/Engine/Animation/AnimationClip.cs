namespace Scopefall.Engine.Animation;

/// <summary>Which value of an object a clip curve drives.</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    /// <summary>Local rotation as a quaternion, one curve per component (normalised after sampling).</summary>
    LocalRotationX, LocalRotationY, LocalRotationZ, LocalRotationW,
    /// <summary>Local rotation as Euler degrees, one curve per axis.</summary>
    LocalEulerX, LocalEulerY, LocalEulerZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    /// <summary>The object's active flag: a value above 0.5 means active.</summary>
    Active,
    /// <summary>A float field or property of a component on the object (see <see cref="ClipCurve.componentType"/>).</summary>
    ComponentFloat,
    /// <summary>A float parameter of the animator playing the clip (see <see cref="ClipCurve.member"/>).</summary>
    AnimatorFloat,
}

/// <summary>One curve of a clip: a child path from the animated object, a property and the curve.</summary>
public sealed class ClipCurve
{
    /// <summary>Child path from the animated object ("" for the object itself, "Arm/Hand" below it).</summary>
    public string path = "";
    public AnimatedProperty property;
    /// <summary>For <see cref="AnimatedProperty.ComponentFloat"/>: the component type on the object at <see cref="path"/>.</summary>
    public Type? componentType;
    /// <summary>Field or property name for a component float; parameter name for an animator float.</summary>
    public string member = "";
    public AnimationCurve curve = new();
}

/// <summary>A timed call made while a clip plays: a method name with an int, float or text argument.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public int intParameter;
    public float floatParameter;
    public string stringParameter = "";

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    /// <summary>The clip that fired the event (set while the event is being delivered).</summary>
    public AnimationClip? clip { get; internal set; }

    public override string ToString() => $"{functionName}@{time}";
}

/// <summary>
/// Curves on child paths (position, rotation, scale, active flag, component floats, animator floats)
/// and timed events. Clips are data assets shared by every animator that plays them; an animator
/// binds a clip's curves to its own objects once, so change a clip before it is bound.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private AnimationEvent[] _events = Array.Empty<AnimationEvent>();
    private float _length = -1f;

    public AnimationClip(string name = "clip") => this.name = name;

    public string name { get; set; }

    /// <summary>Whether a state playing this clip wraps around at the end (unless the state says otherwise).</summary>
    public bool isLooping { get; set; }

    /// <summary>Length in seconds: set explicitly, or the last key time of any curve or event.</summary>
    public float length
    {
        get
        {
            if (_length >= 0f) return _length;
            float end = 0f;
            foreach (var c in _curves) end = MathF.Max(end, c.curve.endTime);
            foreach (var e in _events) end = MathF.Max(end, e.time);
            return end;
        }
        set => _length = MathF.Max(0f, value);
    }

    public IReadOnlyList<ClipCurve> curves => _curves;

    /// <summary>The events in time order.</summary>
    public AnimationEvent[] events
    {
        get => (AnimationEvent[])_events.Clone();
        set
        {
            _events = value is null ? Array.Empty<AnimationEvent>() : (AnimationEvent[])value.Clone();
            Array.Sort(_events, static (a, b) => a.time.CompareTo(b.time));
        }
    }

    internal AnimationEvent[] eventsInternal => _events;

    /// <summary>Sets (or replaces) the curve of a transform or flag property on a child path.</summary>
    public void SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        if (property is AnimatedProperty.ComponentFloat or AnimatedProperty.AnimatorFloat)
            throw new ArgumentException("use SetComponentCurve or SetParameterCurve for this property", nameof(property));
        Replace(new ClipCurve { path = path ?? "", property = property, curve = curve });
    }

    /// <summary>Sets the curve of a float field or property of a component on a child path.</summary>
    public void SetComponentCurve(string path, Type componentType, string member, AnimationCurve curve) =>
        Replace(new ClipCurve { path = path ?? "", property = AnimatedProperty.ComponentFloat, componentType = componentType, member = member, curve = curve });

    /// <summary>Sets a curve that writes a float parameter of the animator playing this clip.</summary>
    public void SetParameterCurve(string parameter, AnimationCurve curve) =>
        Replace(new ClipCurve { property = AnimatedProperty.AnimatorFloat, member = parameter, curve = curve });

    public void AddEvent(AnimationEvent e)
    {
        var list = new List<AnimationEvent>(_events) { e };
        events = list.ToArray();
    }

    public void ClearCurves()
    {
        _curves.Clear();
    }

    private void Replace(ClipCurve c)
    {
        for (int i = 0; i < _curves.Count; i++)
        {
            var o = _curves[i];
            if (o.property == c.property && o.path == c.path && o.componentType == c.componentType && o.member == c.member)
            {
                _curves[i] = c;
                return;
            }
        }
        _curves.Add(c);
    }

    public override string ToString() => $"clip '{name}'";
}
