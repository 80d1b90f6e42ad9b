using System.Numerics;
using Raylib_cs;
using Scopefall.Content.Levels;
using Scopefall.Content.Weapons;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Desktop.Tests.Rendering;

/// <summary>The real player's world and weapon cameras drawn by the real renderer: the held gun stays over whatever is close in front.</summary>
public sealed unsafe class WeaponCameraTests : IClassFixture<GlWindow>, IDisposable
{
    private const int Size = 128;
    private readonly GlWindow _gl;
    private EngineHost? _host;
    private RaylibRenderer? _renderer;
    private readonly Texture _target = Texture.CreateRenderTarget(Size, Size, "weapon camera target");

    public WeaponCameraTests(GlWindow gl) => _gl = gl;

    public void Dispose() => _host?.Dispose();

    private byte[] DrawAndRead()
    {
        _host!.Step();
        var tex = _renderer!.Resources.ExistingTarget(_target) ?? throw new InvalidOperationException("nothing was drawn into the target");
        var img = Raylib.LoadImageFromTexture(tex);
        try { return new ReadOnlySpan<byte>(img.Data, Size * Size * 4).ToArray(); }
        finally { Raylib.UnloadImage(img); }
    }

    private static bool Same(byte[] a, byte[] b, int i, int tolerance = 6) =>
        Math.Abs(a[i] - b[i]) <= tolerance && Math.Abs(a[i + 1] - b[i + 1]) <= tolerance && Math.Abs(a[i + 2] - b[i + 2]) <= tolerance;

    private static bool IsWall(byte[] px, int i) => px[i] > 200 && px[i + 1] < 40 && px[i + 2] < 40;

    // Straight ahead and off to the side (where the gun is), each wall thin and all across the view.
    public static TheoryData<float, float> Walls => new()
    {
        { 0.3f, 0f },
        { 0.3f, 0.3f },
        { 0.5f, 0f },
        { 0.15f, -0.2f },
    };

    [SkippableTheory]
    [MemberData(nameof(Walls))]
    public void A_wall_close_in_front_of_the_eye_never_covers_the_held_gun(float distance, float sideways)
    {
        Skip.If(_gl.Problem is not null, _gl.Problem);
        _host = new EngineHost();
        _renderer = EngineRuntime.AddModule(new RaylibRenderer());
        _renderer.Initialise();
        RenderPasses.Clear();
        RenderSettings.fog = false;

        var player = PlayerRig.Build(LevelTemplates.EyeHeight);
        var character = player.GetComponent<Orvane.Brasskit.Character>()!;
        var world = character.cameraWorld!;
        var weapon = character.cameraDepth!;
        world.targetTexture = _target;
        weapon.targetTexture = _target;
        world.clearFlags = CameraClear.SolidColor;
        world.backgroundColor = Color.blue;
        _host.Steps(5);

        // The gun's pixels: where the picture changes when the weapon camera draws.
        weapon.enabled = false;
        var bare = DrawAndRead();
        weapon.enabled = true;
        var held = DrawAndRead();
        var gun = new List<int>();
        for (int i = 0; i < held.Length; i += 4)
            if (!Same(bare, held, i, tolerance: 0)) gun.Add(i);
        Assert.True(gun.Count > Size * Size / 50, $"the gun covers only {gun.Count} pixels");

        // Drawn only, with no collider, so the gun does not lower for it.
        var eye = world.transform;
        var wall = new GameObject("Wall");
        wall.transform.SetPositionAndRotation(eye.position + eye.forward * distance + eye.right * sideways, eye.rotation);
        var r = wall.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(4f, 4f, 0.02f);
        r.sharedMaterial = new Material("wall", Color.red, lit: false);
        var walled = DrawAndRead();

        // Covered: the wall's own red where the gun was (a lens may let some of the wall through, tinted).
        int covered = 0;
        for (int k = 0; k < gun.Count; k++)
            if (IsWall(walled, gun[k])) covered++;
        Assert.True(covered == 0, $"the wall {distance} m ahead covers {covered} of the gun's {gun.Count} pixels");
        // And the wall is really there round the gun.
        int red = 0;
        for (int i = 0; i < walled.Length; i += 4)
            if (IsWall(walled, i)) red++;
        Assert.True(red > Size * Size / 4, $"the wall shows in only {red} pixels");
    }
}
