/*
 * Checks two values that renderers can poll: a version number for the set of renderers, and the
 * multisampling level, along with the rule for when a mesh's bounds are recomputed. Each test runs
 * in its own engine host, and the version tests compare a reading from before a change with one
 * from after it.
 */
using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Engine.Tests.Rendering;

/// <summary>What a renderer reads from the engine to skip work: the renderer-set version and the multisampling in use.</summary>
public sealed class RenderStateTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    private static MeshRenderer Prop()
    {
        var r = new GameObject("prop").AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(1f, 1f, 1f);
        r.sharedMaterial = new Material("wood");
        return r;
    }

    /// <summary>
    /// The flag says whether the version must move. Reading the material property counts as a
    /// change, since it gives the renderer its own copy, whereas a new position or colour leaves
    /// both the set and its mesh and material references as they were.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer>, bool> Changes => new()
    {
        { "disabled", r => r.enabled = false, true },
        { "object deactivated", r => r.gameObject.SetActive(false), true },
        { "destroyed", r => EngineObject.Destroy(r.gameObject), true },
        { "given another mesh", r => r.mesh = Primitives.Sphere(1f, 8, 6), true },
        { "given another shared material", r => r.sharedMaterial = new Material("stone"), true },
        { "material made its own", r => _ = r.material, true },
        { "made static", r => r.isStatic = true, true },
        { "moved", r => r.transform.position = new Vector3(3f, 0f, 0f), false },
        { "material recoloured", r => r.sharedMaterial!.color = Color.red, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheRendererSetVersionMovesWhenTheSetOrWhatARendererDrawsChanges(string what, Action<MeshRenderer> change, bool moves)
    {
        var r = Prop();
        // Stepping before the first reading keeps the prop's creation out of the comparison; the
        // second step lets the change take effect.
        _host.Step();
        int before = RenderRegistry.rendererSetVersion;
        change(r);
        _host.Step();
        // Only inequality is tested, not the size of the jump, and it cuts both ways: a version
        // that moves for a mere change of position fails too.
        Assert.True(moves == (RenderRegistry.rendererSetVersion != before), $"{what}: version {before} -> {RenderRegistry.rendererSetVersion}");
    }

    [Fact]
    public void AddingARendererMovesTheVersion()
    {
        // No frame is stepped here, so the version must move as soon as the renderer is added.
        int before = RenderRegistry.rendererSetVersion;
        Prop();
        Assert.NotEqual(before, RenderRegistry.rendererSetVersion);
    }

    [Fact]
    public void MultisamplingFollowsTheLevelUntilTheHostSetsItAndAResetForgetsIt()
    {
        for (int level = 0; level < QualitySettings.levels.Length; level++)
        {
            QualitySettings.SetQualityLevel(level);
            Assert.Equal(QualitySettings.levels[level].antiAliasing, QualitySettings.antiAliasing);
        }
        // Zero is a real setting, not a request to follow the level again, so it must survive
        // every level change below.
        QualitySettings.antiAliasing = 0;
        for (int level = 0; level < QualitySettings.levels.Length; level++)
        {
            QualitySettings.SetQualityLevel(level);
            Assert.Equal(0, QualitySettings.antiAliasing);
        }
        // Negative values are held at zero.
        QualitySettings.antiAliasing = -2;
        Assert.Equal(0, QualitySettings.antiAliasing);
        EngineRuntime.Reset();
        Assert.Equal(QualitySettings.levels[QualitySettings.DefaultLevel].antiAliasing, QualitySettings.antiAliasing);
    }

    [Fact]
    public void MeshBoundsCanBeSetAheadOfTheVerticesAndAreRecomputedWhenTheyChange()
    {
        var mesh = Primitives.Box(2f, 2f, 2f);
        // The box really lies around the origin, so a centre at x = 10 can only come from the
        // value set here.
        mesh.bounds = new Bounds(new Vector3(10f, 0f, 0f), Vector3.One);
        Assert.Equal(new Vector3(10f, 0f, 0f), mesh.bounds.center);
        // Marking the mesh changed drops the set bounds; the next read measures the vertices,
        // giving half of 2, or 1, on each axis.
        mesh.MarkChanged();
        Assert.Equal(Vector3.Zero, mesh.bounds.center);
        Assert.Equal(Vector3.One, mesh.bounds.extents);
    }
}
