using System.Numerics;
using Scopefall.Content.Effects;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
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
    public const float RoundScale = 3f;

    // One set for every copy: the jacket material is what the rig re-skins on each spawn.
    private static readonly Lazy<WeaponMaterials> Materials = new(() => new WeaponMaterials(ArtKit.Skins[PlayerControl.DefaultSkin]));

    /// <summary>The blood burst at the hit, scaled for a camera half a metre away instead of a scope at range.</summary>
    public const float CloseBurstScale = 0.25f;

    /// <summary>
    /// The rig rides beside and a little above the round, so the round fills the lower left of the
    /// view with the target ahead; the finish clip leaves it back, up and to the right of the hit.
    /// </summary>
    public static readonly Vector3 RigStart = new(0.17f, 0.07f, -0.5f);
    public static readonly Vector3 RigEnd = new(1.1f, 0.45f, -1.9f);
    public const float FinishSeconds = 1.5f;
    public const float LookAtSeconds = 0.05f;

    /// <summary>The bullet camera's near plane.</summary>
    public const float NearClip = 0.1f;

    private static readonly Lazy<AnimatorController> RigController = new(BuildRigController);

    public static void Register() => Resources.RegisterTemplate(ResourcePaths.BulletSlomotion, Build);

    public static GameObject Build()
    {
        var root = new GameObject("Slow-motion Bullet");

        var round = GameObject.Create("Round", root.transform);
        var materials = Materials.Value;
        var look = RoundBuilder.BuildSlowMotionBullet(materials, "Look").Root;
        look.transform.SetParent(round.transform, false);
        look.transform.localScale = new Vector3(RoundScale);

        var rig = GameObject.Create("Camera Rig", root.transform, RigStart);
        var camLook = rig.AddComponent<CamLookAt>();
        var camera = GameObject.Create("Bullet Camera", rig.transform);
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 45f;
        // The round's base is a third of a metre off, so the near plane can sit as far out as the
        // player's own camera's: closer in, the depth buffer runs out of steps for the ground at
        // range and roads stripe through the pavement under them.
        cam.nearClipPlane = NearClip;
        cam.farClipPlane = 800f;
        // Over the player's own cameras while it flies.
        cam.depth = 5f;
        cam.cullingMask = ~(1 << PlayerRig.WeaponLayer);
        camLook.cam = camera.transform;
        camLook.mat_Bullet = materials.Bullet;
        camLook.bullet = round;
        // Still until the bullet lands; the finish clip then swings the camera out to watch the fall.
        var anim = rig.AddComponent<Animator>();
        anim.runtimeController = RigController.Value;
        anim.enabled = false;
        camLook.anim = anim;

        var impact = GameObject.Create("Impact", root.transform);
        var burst = ParticleEffects.BloodImpact();
        burst.transform.SetParent(impact.transform, false);
        foreach (var ps in burst.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            ps.playOnAwake = false;
            ps.startSize = new ParticleRange(ps.startSize.min * CloseBurstScale, ps.startSize.max * CloseBurstScale);
            ps.startSpeed = new ParticleRange(ps.startSpeed.min * CloseBurstScale * 2f, ps.startSpeed.max * CloseBurstScale * 2f);
            ps.shapeRadius *= CloseBurstScale;
        }
        return root;
    }

    /// <summary>
    /// The rig's controller: a still state it waits in, and the finish state whose clip pulls the
    /// camera out from behind the round, turns it onto the body part at once and ends by switching
    /// the animator off, so the rig keeps its last pose while the player watches.
    /// </summary>
    public static AnimatorController BuildRigController()
    {
        var clip = new AnimationClip(PoolGameObject.bullet_cam_finish_state);
        var x = new[] { AnimatedProperty.LocalPositionX, AnimatedProperty.LocalPositionY, AnimatedProperty.LocalPositionZ };
        for (int axis = 0; axis < 3; axis++)
        {
            float from = axis switch { 0 => RigStart.X, 1 => RigStart.Y, _ => RigStart.Z };
            float to = axis switch { 0 => RigEnd.X, 1 => RigEnd.Y, _ => RigEnd.Z };
            // Quick out, slow settle: most of the way in the first half.
            clip.SetCurve("", x[axis], new AnimationCurve(
                new Keyframe(0f, from, 0f, 2.2f * (to - from) / FinishSeconds),
                new Keyframe(FinishSeconds, to, 0f, 0f)));
        }
        clip.AddEvent(new AnimationEvent(LookAtSeconds, nameof(CamLookAt.ChangeLookAt)));
        clip.AddEvent(new AnimationEvent(FinishSeconds, nameof(CamLookAt.Active_Anim)));

        var controller = new AnimatorController("bullet camera");
        var sm = controller.AddLayer("Base").stateMachine;
        sm.defaultState = sm.AddState("Still");
        sm.AddState(PoolGameObject.bullet_cam_finish_state, clip);
        return controller;
    }
}
