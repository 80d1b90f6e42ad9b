using System.Numerics;
using Scopefall.Content.Effects;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Weapons;

/// <summary>
/// The slow-motion shot's bullet: child 0 the round seen close up (its jacket wears the gun skin),
/// child 1 the camera riding just behind and beside it, child 2 the hit's burst.
/// </summary>
public static class SlowMotionBulletTemplate
{
    /// <summary>The round, enlarged so it reads in the riding camera's view.</summary>
    public const float RoundScale = 6f;

    private static readonly Lazy<Mesh> RoundMesh = new(() => Primitives.Capsule(0.006f, 0.045f, 10, 3, Color.white));
    private static readonly Lazy<Material> Jacket = new(() => new Material("mat_SlowBullet") { mainTexture = ArtKit.Skins[PlayerControl.DefaultSkin] });

    public static void Register() => Resources.RegisterTemplate(ResourcePaths.BulletSlomotion, Build);

    public static GameObject Build()
    {
        var root = new GameObject("Slow-motion Bullet");

        var round = GameObject.Create("Round", root.transform);
        var look = GameObject.Create("Look", round.transform);
        look.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        look.transform.localScale = new Vector3(RoundScale);
        GunBuilder.Renderer(look, RoundMesh.Value, Jacket.Value);

        var rig = GameObject.Create("Camera Rig", root.transform, new Vector3(0.06f, 0.03f, -0.35f));
        var camLook = rig.AddComponent<CamLookAt>();
        var camera = GameObject.Create("Bullet Camera", rig.transform);
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 45f;
        cam.nearClipPlane = 0.02f;
        cam.farClipPlane = 800f;
        // Over the player's own cameras while it flies.
        cam.depth = 5f;
        cam.cullingMask = ~(1 << PlayerRig.WeaponLayer);
        camLook.cam = camera.transform;
        camLook.mat_Bullet = Jacket.Value;
        camLook.bullet = round;

        var impact = GameObject.Create("Impact", root.transform);
        var burst = ParticleEffects.BloodImpact();
        burst.transform.SetParent(impact.transform, false);
        foreach (var ps in burst.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) ps.playOnAwake = false;
        return root;
    }
}
