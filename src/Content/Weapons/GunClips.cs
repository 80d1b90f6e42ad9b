using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Weapons;

/// <summary>
/// A gun's own clips and animator controller: the shot (bolt cycling on self-loaders, the flash,
/// the casing), the magazine riding out and in on a reload in step with the arms' clip of the same
/// name, the round-by-round reload's open bolt, the bolt cycle, and the bolt held back when empty.
/// </summary>
public static class GunClips
{
    public static readonly ClipRole[] Roles =
    {
        ClipRole.Fire, ClipRole.ReloadEmpty, ClipRole.ReloadWithAmmo, ClipRole.ReloadCycledOpen, ClipRole.ReloadCycledInsert,
        ClipRole.ReloadCycledClose, ClipRole.Bolt, ClipRole.SlideBack, ClipRole.SlideRelease,
    };

    public const string PathBolt = GunParts.Model + "/" + GunParts.Receiver + "/" + GunParts.Bolt;
    public const string PathMagazine = GunParts.Model + "/" + GunParts.Receiver + "/" + GunParts.Mounts + "/" + GunParts.Magazines + "/Magazine_0";
    public const string PathFlash = GunParts.Model + "/" + GunParts.Receiver + "/" + GunParts.Mounts + "/" + GunParts.Muzzles + "/Muzzle_0/" + GunParts.Socket + "/" + GunParts.Flash;

    /// <summary>Whether the gun reloads a round at a time (its weapon plays the cycled reload).</summary>
    public static bool HasCycledReload(GunData g) => WeaponMotion.HasCycledReload(g);

    public static Dictionary<ClipRole, AnimationClip> Build(GunData g)
    {
        var clips = new Dictionary<ClipRole, AnimationClip>();
        foreach (var role in Roles) clips[role] = Bake(g, WeaponMotion.Plan(g, role));
        return clips;
    }

    private static AnimationClip Bake(GunData g, ClipPlan plan)
    {
        var clip = new AnimationClip(g.Name + "/gun_" + ArmsClips.RoleName(plan.Role)) { isLooping = plan.Loop, length = plan.Length };
        if (plan.MagazineOffset is { } offset)
        {
            var rest = GunBuilder.MagazinePosition(g);
            var times = Curves.SampleTimes(plan.Length);
            float[] x = new float[times.Length], y = new float[times.Length], z = new float[times.Length];
            for (int i = 0; i < times.Length; i++)
            {
                var p = rest + offset(times[i]);
                x[i] = p.X;
                y[i] = p.Y;
                z[i] = p.Z;
            }
            clip.SetCurve(PathMagazine, AnimatedProperty.LocalPositionX, Curves.Sampled(times, x, plan.Loop));
            clip.SetCurve(PathMagazine, AnimatedProperty.LocalPositionY, Curves.Sampled(times, y, plan.Loop));
            clip.SetCurve(PathMagazine, AnimatedProperty.LocalPositionZ, Curves.Sampled(times, z, plan.Loop));
        }
        var bolt = GunBuilder.BoltPosition(g);
        if (plan.BoltSlide is { } slide) clip.SetCurve(PathBolt, AnimatedProperty.LocalPositionZ, Shifted(slide, bolt.Z));
        if (plan.BoltLift is { } lift && g.BoltAction) clip.SetCurve(PathBolt, AnimatedProperty.LocalEulerZ, lift);
        if (plan.Flash is { } flash) clip.SetCurve(PathFlash, AnimatedProperty.Active, flash);
        var events = new AnimationEvent[plan.GunEvents.Count];
        for (int i = 0; i < events.Length; i++) events[i] = new AnimationEvent(plan.GunEvents[i].time, plan.GunEvents[i].functionName);
        clip.events = events;
        return clip;
    }

    private static AnimationCurve Shifted(AnimationCurve c, float by)
    {
        var keys = c.keys;
        for (int i = 0; i < keys.Length; i++) keys[i].value += by;
        return new AnimationCurve(keys);
    }

    /// <summary>
    /// The gun's controller: a base layer with the shot, the reloads and the bolt cycle, each back
    /// to rest when done, and a slide layer that holds the bolt back while the weapon says so.
    /// </summary>
    public static AnimatorController BuildController(GunData g) => BuildController(g, Build(g));

    public static AnimatorController BuildController(GunData g, Dictionary<ClipRole, AnimationClip> clips)
    {
        var c = new AnimatorController(g.Name + "/gun");
        c.AddParameter(AnimatorNames.Reloading, AnimatorControllerParameterType.Bool);
        c.AddParameter(AnimatorNames.SlideBack, AnimatorControllerParameterType.Bool);

        var sm = c.AddLayer(AnimatorNames.GunBaseLayer).stateMachine;
        var rest = sm.AddState(AnimatorNames.EmptyState);
        ControllerKit.Returning(sm, rest, AnimatorNames.FireState, clips[ClipRole.Fire]);
        ControllerKit.Returning(sm, rest, AnimatorNames.ReloadEmptyState, clips[ClipRole.ReloadEmpty]);
        ControllerKit.Returning(sm, rest, AnimatorNames.ReloadWithAmmoState, clips[ClipRole.ReloadWithAmmo]);
        ControllerKit.Cycled(sm, rest, clips[ClipRole.ReloadCycledOpen], clips[ClipRole.ReloadCycledInsert], clips[ClipRole.ReloadCycledClose]);
        ControllerKit.Returning(sm, rest, AnimatorNames.GunBoltState, clips[ClipRole.Bolt]);

        var slide = c.AddLayer(AnimatorNames.GunSlideLayer).stateMachine;
        var forward = slide.AddState(AnimatorNames.SlideForwardState);
        var back = slide.AddState(AnimatorNames.SlideBackState, clips[ClipRole.SlideBack]);
        var release = slide.AddState(AnimatorNames.SlideReleaseState, clips[ClipRole.SlideRelease]);
        forward.AddTransition(back).AddCondition(AnimatorConditionMode.If, 0, AnimatorNames.SlideBack).duration = 0f;
        back.AddTransition(release).AddCondition(AnimatorConditionMode.IfNot, 0, AnimatorNames.SlideBack).duration = 0f;
        var done = release.AddTransition(forward);
        done.hasExitTime = true;
        done.exitTime = 1f;
        done.duration = 0f;
        return c;
    }
}
