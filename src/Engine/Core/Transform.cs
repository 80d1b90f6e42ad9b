using System.Numerics;

namespace Scopefall.Engine;

/// <summary>
/// Position, rotation and scale relative to a parent. World values are cached and recomputed
/// when this transform or an ancestor changes. Rotations are normalised on every set.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> children = new(0);

    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _inverseDirty = true;
    private bool _inverseValid;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;

    /// <summary>Bumped on every change of this transform or an ancestor; modules compare it to spot moves.</summary>
    public int version { get; private set; }

    /// <summary>Set on every change; cleared by whoever watches it.</summary>
    public bool hasChanged { get; set; }

    /// <summary>
    /// Told when this transform or an ancestor changes. A module with many resting objects (a
    /// map's static colliders) hears about the few that move instead of checking them all each step.
    /// </summary>
    internal ITransformWatcher? watcher;

    /// <summary>
    /// Diagnostics: hears every write of a transform's own pose or parent (not a move through a
    /// parent), on the writing thread, at once. Null in play.
    /// </summary>
    public static Action<Transform>? writeObserver;

    /// <summary>Free for the watcher: whether it already holds this transform in its list of moved ones.</summary>
    internal bool watcherQueued;

    internal Transform() { }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;

    /// <summary>Makes room for <paramref name="more"/> children beyond those it has, so taking them in play allocates nothing.</summary>
    public void ReserveChildren(int more)
    {
        if (more > 0) children.EnsureCapacity(children.Count + more);
    }

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => _parent is null ? 0 : _parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        var list = _parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent {name} under its own descendant");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        MarkDirty();
        if (!owner.underConstruction) EngineRuntime.RefreshActivation(owner);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Mathx.SafeNormalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Mathx.ToEuler(_localRotation);
        set => localRotation = Mathx.Euler(value);
    }

    public Vector3 position
    {
        get { UpdateWorld(); return _localToWorld.Translation; }
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            var q = Mathx.SafeNormalize(value);
            _localRotation = _parent is null ? q : Mathx.SafeNormalize(Quaternion.Inverse(_parent.rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => Mathx.ToEuler(rotation);
        set => rotation = Mathx.Euler(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Mathx.Forward, rotation);
        set => rotation = Mathx.LookRotation(value, Mathx.Up);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Mathx.Right, rotation);
        set => rotation = Mathx.FromToRotation(Mathx.Right, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Mathx.Up, rotation);
        set => rotation = Mathx.FromToRotation(Mathx.Up, value);
    }

    /// <summary>Row-vector matrix: a local point p maps to world as Vector3.Transform(p, localToWorldMatrix).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            UpdateInverse();
            return _worldToLocal;
        }
    }

    /// <summary>
    /// The inverse of the world matrix, cached like it. A non-uniformly scaled parent with a turned
    /// child skews the matrix, so undoing rotation and scale one by one would be wrong there.
    /// </summary>
    private void UpdateInverse()
    {
        UpdateWorld();
        if (!_inverseDirty) return;
        _inverseValid = Matrix4x4.Invert(_localToWorld, out _worldToLocal);
        if (!_inverseValid) _worldToLocal = Matrix4x4.Identity;
        _inverseDirty = false;
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void SetLocalPositionAndRotation(Vector3 localPos, Quaternion localRot)
    {
        _localPosition = localPos;
        _localRotation = Mathx.SafeNormalize(localRot);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        UpdateInverse();
        if (_inverseValid) return Vector3.Transform(worldPoint, _worldToLocal);
        // A zero scale flattens the space: undo what can be undone and keep the flattened axis as is.
        var local = Vector3.Transform(worldPoint - _localToWorld.Translation, Quaternion.Inverse(_worldRotation));
        var s = lossyScale;
        return new Vector3(SafeDiv(local.X, s.X), SafeDiv(local.Y, s.Y), SafeDiv(local.Z, s.Z));
    }

    /// <summary>Rotates a direction, unaffected by scale.</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(rotation));

    /// <summary>Rotates and scales a vector, unaffected by position.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 worldVector)
    {
        UpdateInverse();
        if (_inverseValid) return Vector3.TransformNormal(worldVector, _worldToLocal);
        var v = InverseTransformDirection(worldVector);
        var s = lossyScale;
        return new Vector3(SafeDiv(v.X, s.X), SafeDiv(v.Y, s.Y), SafeDiv(v.Z, s.Z));
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Mathx.Up);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Mathx.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public enum Space { Self, World }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    /// <summary>Rotates by Euler degrees, about local axes by default.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Mathx.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Mathx.AngleAxis(degrees, relativeTo == Space.Self ? TransformDirection(axis) : axis);
        rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Mathx.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>A descendant by path of child names ("Arms/Hand_R"), or null.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            for (int i = 0; i < t.children.Count; i++)
                if (part.SequenceEqual(t.children[i].owner.name)) { next = t.children[i]; break; }
            if (next is null) return null;
            t = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return t;
    }

    /// <summary>Any descendant with that name, depth first.</summary>
    public Transform? FindDeep(string childName)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.owner.name == childName) return c;
            var deep = c.FindDeep(childName);
            if (deep is not null) return deep;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Path of names from <paramref name="ancestor"/> down to this transform ("" for itself).</summary>
    public string PathFrom(Transform ancestor)
    {
        if (this == ancestor) return "";
        var parts = new List<string>();
        for (var t = this; t is not null && t != ancestor; t = t._parent) parts.Add(t.owner.name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    private void MarkDirty()
    {
        version++;
        hasChanged = true;
        _inverseDirty = true;
        writeObserver?.Invoke(this);
        watcher?.TransformChanged(this);
        if (_worldDirty) { MarkChildrenDirty(); return; }
        _worldDirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            c.version++;
            c.hasChanged = true;
            c.watcher?.TransformChanged(c);
            c._worldDirty = true;
            c._inverseDirty = true;
            c.MarkChildrenDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Mathx.SafeNormalize(_parent.rotation * _localRotation);
        }
        _worldDirty = false;
    }

    /// <summary>The children in order; a struct enumerator, so a foreach over a transform allocates nothing.</summary>
    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();
}

/// <summary>Hears about changes of the transforms it watches (see <see cref="Transform.watcher"/>).</summary>
internal interface ITransformWatcher
{
    void TransformChanged(Transform transform);
}
