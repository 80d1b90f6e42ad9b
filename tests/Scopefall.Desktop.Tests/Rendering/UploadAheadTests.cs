using System.Numerics;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Tests.Rendering;

/// <summary>
/// Asked frame by frame, the renderer brings the meshes of what is loaded up to the GPU ahead of
/// their first draw, a few a frame within its budget, until none waits: the renderers drawn one by
/// one with both their levels of detail. A posed figure's mesh waits for its first draw, and a
/// static prop merged into a batch is built with its batch, not on its own. Not asked, it brings
/// up nothing that is not drawn.
/// </summary>
public sealed class UploadAheadTests : IClassFixture<GlWindow>, IDisposable
{
    private readonly GlWindow _gl;
    private EngineHost? _host;
    private RaylibRenderer? _renderer;

    public UploadAheadTests(GlWindow gl) => _gl = gl;

    public void Dispose()
    {
        _host?.Dispose();
        RenderPasses.Clear();
    }

    /// <summary>Asks for an upload ahead in every frame it is enabled, as a loading screen's routine does.</summary>
    private sealed class Asker : Behaviour
    {
        protected override void Update() => DrawBeneathCover.UploadAheadThisFrame();
    }

    private Asker? _asker;

    private static MeshRenderer Prop(string name, Mesh mesh, bool isStatic = false)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.isStatic = isStatic;
        r.sharedMaterial = new Material(name, Color.white);
        // Behind the camera: no draw brings it up.
        r.transform.position = new Vector3(0f, 0f, -50f);
        return r;
    }

    /// <summary>A camera looking away from every prop, the props, and the meshes an upload ahead should bring up.</summary>
    private int Scene()
    {
        Skip.If(_gl.Problem is not null, _gl.Problem);
        _host = new EngineHost();
        _renderer = EngineRuntime.AddModule(new RaylibRenderer());
        _renderer.Initialise();
        RenderPasses.Clear();
        new GameObject("eye").AddComponent<Camera>().clearFlags = CameraClear.SolidColor;
        for (int i = 0; i < 5; i++) Prop("crate " + i, Primitives.Box(1f + i, 1f, 1f));
        Prop("tower", Primitives.Box(2f, 9f, 2f)).farMesh = Primitives.Box(2f, 9f, 2.5f);
        Prop("wall", Primitives.Box(8f, 3f, 0.5f), isStatic: true);              // merged into a batch
        Prop("figure", Primitives.Sphere(1f, 8, 6)).willRender = () => { };    // posed at its first draw
        _asker = new GameObject("loading").AddComponent<Asker>();
        _asker.enabled = false;
        _host.Step();
        return 5 + 2;
    }

    [SkippableTheory]
    [InlineData(1e-6, 7)]        // a budget smaller than any upload: one a frame
    [InlineData(1000.0, 1)]      // room for every one
    public void An_upload_ahead_brings_every_mesh_drawn_one_by_one_up_a_few_a_frame_and_then_nothing(double budgetMs, int framesToAll)
    {
        int expected = Scene();
        var renderer = _renderer!;
        renderer.UploadAheadBudgetMs = budgetMs;
        int before = renderer.Resources.MeshCount, frames = 0, uploaded = 0;
        _asker!.enabled = true;
        do
        {
            _host!.Step();
            frames++;
            Assert.InRange(renderer.MeshUploads, 1, expected);
            Assert.Equal(0, renderer.DrawCalls);
            uploaded += renderer.MeshUploads;
            Assert.True(frames < 50, "the uploads ahead never ended");
        }
        while (DrawBeneathCover.meshesWaiting);

        Assert.Equal(framesToAll, frames);
        Assert.Equal(expected, uploaded);
        Assert.Equal(before + expected, renderer.Resources.MeshCount);
        // All up: a further request finds nothing to do.
        _host!.Step();
        Assert.Equal(0, renderer.MeshUploads);
        Assert.False(DrawBeneathCover.meshesWaiting);
    }

    [SkippableFact]
    public void Without_a_request_nothing_out_of_sight_goes_up()
    {
        Scene();
        int before = _renderer!.Resources.MeshCount;
        _host!.Steps(3);
        Assert.Equal(before, _renderer.Resources.MeshCount);
        Assert.False(DrawBeneathCover.meshesWaiting);
    }
}
