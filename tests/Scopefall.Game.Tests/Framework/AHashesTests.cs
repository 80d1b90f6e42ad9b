/*
 * Ties the static hash fields of AHashes to AnimatorNames.HashedParameters by position: field
 * number i must hold the hash of name number i. One test compares the two lists directly. The
 * other runs once per index, writes a parameter through its hash on a live animator and reads the
 * whole list back by name. HashFields gives both tests the same field order.
 */
using System.Reflection;
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Game.Tests.Framework;

public sealed class AHashesTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    // The hash fields in declaration order, which the parameter list follows.
    private static FieldInfo[] HashFields() =>
        typeof(AHashes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .OrderBy(f => f.MetadataToken).ToArray();

    public static TheoryData<int> Parameters()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < AnimatorNames.HashedParameters.Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void EveryParameterHasOneHashOfItsOwnInListOrder()
    {
        var fields = HashFields();
        // Comes first so that the loop by index below stays inside both lists.
        Assert.Equal(AnimatorNames.HashedParameters.Count, fields.Length);
        Assert.All(fields, f => Assert.True(f.IsInitOnly, f.Name + " can be reassigned"));
        var hashes = fields.Select(f => (int)f.GetValue(null)!).ToArray();
        // Two names with one hash could not be told apart when a parameter is written by hash.
        Assert.Equal(hashes.Length, hashes.Distinct().Count());
        for (int i = 0; i < fields.Length; i++)
            Assert.Equal(Animator.StringToHash(AnimatorNames.HashedParameters[i].name), hashes[i]);
    }

    // Written through its hash, a parameter reads back under its name, and no other parameter of
    // the arms' controller moves with it.
    [Theory]
    [MemberData(nameof(Parameters))]
    public void HashAndNameReachTheSameParameter(int index)
    {
        var controller = new AnimatorController("arms");
        foreach (var (name, type) in AnimatorNames.HashedParameters) controller.AddParameter(name, type);
        controller.AddLayer("base");
        var animator = new GameObject("Arms").AddComponent<Animator>();
        animator.runtimeController = controller;

        // The name comes from one list and the hash from the other, both by the same index, so a
        // field out of order makes the wrong parameter move.
        var (target, kind) = AnimatorNames.HashedParameters[index];
        int hash = (int)HashFields()[index].GetValue(null)!;
        if (kind == AnimatorControllerParameterType.Bool) animator.SetBool(hash, true);
        else animator.SetFloat(hash, 0.75f);

        foreach (var (name, type) in AnimatorNames.HashedParameters)
        {
            // The one that was written must read true or 0.75, the others still false or 0. A
            // float holds 0.75 exactly, so no tolerance is needed.
            bool written = name == target;
            if (type == AnimatorControllerParameterType.Bool) Assert.Equal(written, animator.GetBool(name));
            else Assert.Equal(written ? 0.75f : 0f, animator.GetFloat(name));
        }
    }
}
