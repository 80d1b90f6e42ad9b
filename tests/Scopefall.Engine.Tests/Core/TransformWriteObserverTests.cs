/*
 * Checks that a static callback on `Transform` reports writes to the pose or parent of the
 * transform being written. The constructor installs a callback that collects names, and `Dispose`
 * clears it before the host goes, since the hook is shared by all transforms and would outlive the
 * test. `Writes` supplies one action per way of writing, and the theory applies each to the middle
 * of a three-level chain.
 */
using System.Numerics;

namespace Scopefall.Engine.Tests.Core;

/// <summary>The write observer sees each write of a transform's own pose or parent, and nothing that only moves it through a parent.</summary>
public sealed class TransformWriteObserverTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly List<string> _writes = new();

    public TransformWriteObserverTests() => Transform.writeObserver = t => _writes.Add(t.name);

    public void Dispose()
    {
        Transform.writeObserver = null;
        _host.Dispose();
    }

    public static TheoryData<string, Action<Transform>> Writes() => new()
    {
        { "localPosition", t => t.localPosition = Vector3.One },
        { "localRotation", t => t.localRotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f) },
        { "localScale", t => t.localScale = Vector3.One * 2f },
        { "localEulerAngles", t => t.localEulerAngles = new Vector3(0f, 30f, 0f) },
        { "position", t => t.position = Vector3.UnitX },
        { "rotation", t => t.rotation = Quaternion.CreateFromYawPitchRoll(0f, 1f, 0f) },
        { "SetPositionAndRotation", t => t.SetPositionAndRotation(Vector3.UnitY, Quaternion.Identity) },
        { "SetLocalPositionAndRotation", t => t.SetLocalPositionAndRotation(Vector3.UnitZ, Quaternion.Identity) },
        { "SetParent", t => t.SetParent(null) },
    };

    [Theory, MemberData(nameof(Writes))]
    public void Each_write_is_seen_on_the_written_transform_only(string property, Action<Transform> write)
    {
        var parent = new GameObject("Parent");
        var middle = GameObject.Create("Middle", parent.transform);
        GameObject.Create("Child", middle.transform);
        // Building the chain may itself write transforms, so those names are dropped before the
        // write under test.
        _writes.Clear();
        write(middle.transform);
        // `Assert.All` passes on an empty list, so this check has to stand beside it. The count is
        // left open because one call may report several writes.
        Assert.True(_writes.Count > 0, property + " was not seen");
        Assert.All(_writes, name => Assert.Equal("Middle", name));

        // Reading never counts.
        _writes.Clear();
        var seen = (middle.transform.position, middle.transform.rotation, middle.transform.localEulerAngles);
        Assert.Empty(_writes);
        _ = seen;
    }
}
