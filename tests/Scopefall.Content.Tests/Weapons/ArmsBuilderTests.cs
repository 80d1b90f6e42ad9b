/*
 * Checks the first-person arms skeleton: its bone paths, parent links and lengths, and whether the
 * hands reach the gun they are built for. The first test looks at the default build alone, and the
 * second builds arms and gun for the same index, hangs the gun from the weapon holder and compares
 * world positions. A fresh engine host and material set serve each test case.
 */
using System.Numerics;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Tests.Weapons;

public sealed class ArmsBuilderTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly WeaponMaterials _materials = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void BonesFormTwoThreeBoneChainsAndAHolder()
    {
        var arms = ArmsBuilder.Build(_materials);
        var root = arms.Root.transform;
        Assert.Equal(ArmBones.Root, arms.Root.name);
        // Clips address bones by path, so the path lookup must return the very transform that the
        // builder hands out.
        Assert.Same(arms.WeaponHolder, root.Find(ArmBones.WeaponHolder));
        Assert.Same(arms.Left[2], root.Find(ArmBones.PathHandLeft));
        Assert.Same(arms.Right[2], root.Find(ArmBones.PathHandRight));
        foreach (var chain in new[] { arms.Left, arms.Right })
        {
            Assert.Equal(3, chain.Length);
            Assert.Same(chain[0], chain[1].parent);
            Assert.Same(chain[1], chain[2].parent);
            // World distances are measured between joints, so they hold whatever way the arm is
            // bent.
            Assert.Equal(ArmsBuilder.UpperArmLength, Vector3.Distance(chain[0].position, chain[1].position), 1e-4f);
            Assert.Equal(ArmsBuilder.ForearmLength, Vector3.Distance(chain[1].position, chain[2].position), 1e-4f);
            foreach (var bone in chain) Assert.True(bone.gameObject.GetComponent<MeshRenderer>()!.mesh!.triangles.Length > 0);
        }
    }

    public static TheoryData<int> AllGuns()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < GunCatalog.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllGuns))]
    public void RestPoseHandsLandOnTheHeldGunsGripPoints(int gunIndex)
    {
        var arms = ArmsBuilder.Build(_materials, gunIndex);
        var gun = GunBuilder.Build(gunIndex, _materials);
        // The gun must hang from the holder before measuring, because its grip points are compared
        // in world space.
        gun.Root.transform.SetParent(arms.WeaponHolder, false);
        Assert.True(Vector3.Distance(arms.Right[2].position, gun.HandRight.position) < 2e-3f, "right hand misses the grip");
        Assert.True(Vector3.Distance(arms.Left[2].position, gun.HandLeft.position) < 2e-3f, "left hand misses the fore-end");
        // Elbows bend outwards and down, never up into view or across the body.
        Assert.True(arms.Right[1].position.X > arms.Right[2].position.X - 0.05f);
        // The left side mirrors the right: the elbow may lie at most 0.05 further towards +X than
        // its hand.
        Assert.True(arms.Left[1].position.X < arms.Left[2].position.X + 0.05f);
        Assert.True(arms.Right[1].position.Y < arms.Right[0].position.Y + 0.05f);
    }
}
