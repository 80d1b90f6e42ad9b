using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Weapons;

/// <summary>
/// The motion of the first-person arms and of each gun's moving parts, authored once per role and
/// fitted to a gun's geometry: where its magazine sits and which way it comes out, where its bolt
/// handle is, how hard it kicks.
/// </summary>
internal static class WeaponMotion
{
    /// <summary>Where the off hand fetches and drops magazines and rounds: low on the body, below the view.</summary>
    public static readonly Vector3 Pouch = new(-0.12f, -0.62f, 0.12f);

    /// <summary>How far a bolt handle turns up before the bolt runs back.</summary>
    public const float BoltLiftDegrees = 60f;

    /// <summary>Internal magazines are loaded a round at a time through the port.</summary>
    public static bool HasCycledReload(GunData g) => g.Magazine == MagazineStyle.Internal;

    public static float BoltTravel(GunData g) => g.BoltAction ? -0.075f : -0.045f;

    /// <summary>Which way the magazine leaves the gun, and how far it is drawn before it is free.</summary>
    public static (Vector3 axis, float pull, Vector3 grab) MagazineWay(GunData g) => g.Magazine switch
    {
        MagazineStyle.Rocket => (Vector3.UnitZ, 0.16f, new Vector3(0, 0, 0.04f)),
        MagazineStyle.Curved => (Vector3.Normalize(new Vector3(0, -1f, 0.35f)), 0.13f, new Vector3(0, -0.1f, 0.03f)),
        MagazineStyle.Heavy => (-Vector3.UnitY, 0.14f, new Vector3(0, -0.1f, 0)),
        MagazineStyle.Internal => (-Vector3.UnitY, 0.05f, new Vector3(0, -0.035f, 0)),
        _ => (Vector3.Normalize(new Vector3(0, -1f, 0.1f)), 0.12f, new Vector3(0, -0.075f, 0)),
    };

    /// <summary>Recoil strength by cartridge.</summary>
    public static float Kick(GunData g) => g.Casing switch
    {
        Calibre.Magnum => 1.3f,
        Calibre.Heavy => 1.6f,
        Calibre.None => 2f,
        _ => 1f,
    };

    /// <summary>The bolt handle in the gun's space for a bolt turned by <paramref name="lift"/> and run back by <paramref name="slide"/>.</summary>
    public static Vector3 BoltHandle(GunData g, float lift, float slide) =>
        GunBuilder.BoltPosition(g) + new Vector3(0, 0, slide) + Vector3.Transform(GunBuilder.BoltHandle(g), Mathx.Euler(0, 0, lift));

    public static ClipPlan Plan(GunData g, ClipRole role) => role switch
    {
        ClipRole.Idle => Idle(),
        ClipRole.Holster => Holster(),
        ClipRole.Holstered => Holstered(),
        ClipRole.Unholster => Unholster(),
        ClipRole.Fire => Fire(g),
        ClipRole.FireEmpty => FireEmpty(),
        ClipRole.ReloadEmpty => Reload(g, empty: true),
        ClipRole.ReloadWithAmmo => Reload(g, empty: false),
        ClipRole.ReloadCycledOpen => CycledOpen(g),
        ClipRole.ReloadCycledInsert => CycledInsert(g),
        ClipRole.ReloadCycledClose => CycledClose(g),
        ClipRole.Inspect => Inspect(),
        ClipRole.Melee => Melee(),
        ClipRole.GrenadeThrow => GrenadeThrow(),
        ClipRole.Bolt => BoltCycle(g),
        ClipRole.SlideBack => SlideBack(g),
        ClipRole.SlideRelease => SlideRelease(g),
        _ => throw new ArgumentOutOfRangeException(nameof(role)),
    };

    // ---- Idle and holstering ----

    public const float IdlePeriod = 4f;

    /// <summary>
    /// Breathing: a slow figure-of-eight of a few millimetres, whole periods so it loops clean, and at
    /// rest at its start so an action entered from the top of the loop takes over without a step.
    /// </summary>
    private static ClipPlan Idle()
    {
        const float T = IdlePeriod;
        var times = Curves.SampleTimes(T);
        float[] px = new float[times.Length], py = new float[times.Length], ex = new float[times.Length], ez = new float[times.Length];
        for (int i = 0; i < times.Length; i++)
        {
            float w = MathF.Tau * times[i] / T;
            px[i] = 0.0015f * MathF.Sin(w);
            py[i] = 0.003f * MathF.Sin(2f * w);
            ex[i] = -0.5f * MathF.Sin(2f * w);
            ez[i] = 0.6f * MathF.Sin(w);
        }
        var zero = Curves.Eased((0f, 0f));
        var holder = new HolderTrack
        {
            Offset = new Vec3Track { X = Curves.Sampled(times, px, true), Y = Curves.Sampled(times, py, true), Z = zero },
            Euler = new Vec3Track { X = Curves.Sampled(times, ex, true), Y = zero, Z = Curves.Sampled(times, ez, true) },
        };
        return new ClipPlan { Role = ClipRole.Idle, Length = T, Loop = true, Holder = holder, ActionOffset = Curves.Eased((0f, 0f), (T, 0f)) };
    }

    /// <summary>Put away, the gun sits low in the view, nose down and turned in: lowered, not gone.</summary>
    private static readonly Vector3 HolsterOffset = new(0.05f, -0.17f, -0.07f);
    private static readonly Vector3 HolsterEuler = new(32f, -24f, 16f);

    private static ClipPlan Holster()
    {
        const float L = 0.6f;
        var plan = new ClipPlan
        {
            Role = ClipRole.Holster, Length = L,
            // A small lift first, then the gun drops and turns in, settling a touch past the end pose.
            Holder = HolderTrack.Spline(
                (0f, Vector3.Zero, Vector3.Zero),
                (0.1f, new Vector3(0, 0.012f, -0.006f), new Vector3(-4f, 0, -2f)),
                (0.42f, HolsterOffset + new Vector3(0, -0.015f, 0), HolsterEuler + new Vector3(4f, 0, 2f)),
                (L, HolsterOffset, HolsterEuler)),
        };
        return plan.Event(L - 0.02f, AnimatorNames.OnAnimationEndedHolster);
    }

    private static ClipPlan Holstered() => new()
    {
        Role = ClipRole.Holstered, Length = 1f, Loop = true,
        Holder = HolderTrack.Spline((0f, HolsterOffset, HolsterEuler), (1f, HolsterOffset, HolsterEuler)),
    };

    private static ClipPlan Unholster()
    {
        const float L = 0.7f;
        var plan = new ClipPlan
        {
            Role = ClipRole.Unholster, Length = L,
            Holder = HolderTrack.Spline(
                (0f, HolsterOffset, HolsterEuler),
                (0.36f, new Vector3(0, 0.012f, 0.008f), new Vector3(-5f, 2f, -3f)),
                (0.52f, new Vector3(0, -0.004f, -0.002f), new Vector3(1.5f, 0, 1f)),
                (L, Vector3.Zero, Vector3.Zero)),
        };
        return plan.Event(L - 0.02f, AnimatorNames.OnAnimationEndedHolster);
    }

    // ---- Firing ----

    /// <summary>The kick of a shot: a hard jolt back and up, a little overshoot forward, settled in a third of a second.</summary>
    private static ClipPlan Fire(GunData g)
    {
        float k = Kick(g);
        const float L = 0.36f;
        var plan = new ClipPlan
        {
            Role = ClipRole.Fire, Length = L, WritesAlphas = false,
            Holder = HolderTrack.Spline(
                (0f, Vector3.Zero, Vector3.Zero),
                (0.035f, new Vector3(0.002f, 0.009f, -0.035f) * k, new Vector3(-4.5f, 0.8f, 1.8f) * k),
                (0.13f, new Vector3(0, -0.002f, 0.005f) * k, new Vector3(0.8f, -0.2f, -0.4f) * k),
                (0.24f, new Vector3(0, 0.0005f, -0.001f) * k, new Vector3(-0.2f, 0, 0.1f) * k),
                (L, Vector3.Zero, Vector3.Zero)),
            Flash = Curves.Eased((0f, 1f), (0.05f, 1f), (0.051f, 0f), (L, 0f)),
        };
        if (!g.BoltAction && g.Magazine != MagazineStyle.Rocket)
        {
            // Self-loaders cycle on the shot: the bolt slams back and home and throws the casing.
            float back = BoltTravel(g);
            plan.BoltSlide = Curves.Eased((0f, 0f), (0.025f, back), (0.075f, 0f), (L, 0f));
            if (g.Casing != Calibre.None) plan.GunEvents.Add(new AnimationEvent(0.03f, AnimatorNames.OnEjectCasing));
        }
        return plan;
    }

    /// <summary>An empty click: the trigger finger's twitch and nothing more.</summary>
    private static ClipPlan FireEmpty() => new()
    {
        Role = ClipRole.FireEmpty, Length = 0.25f, WritesAlphas = false,
        Holder = HolderTrack.Spline(
            (0f, Vector3.Zero, Vector3.Zero),
            (0.05f, new Vector3(0, -0.001f, -0.003f), new Vector3(0.7f, 0, 0.3f)),
            (0.25f, Vector3.Zero, Vector3.Zero)),
    };

    // ---- Magazine reloads ----

    /// <summary>
    /// Magazine change: the gun tips toward the off hand, the hand draws the magazine out along its
    /// way, takes it to the pouch (dropped and hidden on an empty reload, stowed with ammunition left),
    /// brings a full one, seats it with a slap and, on an empty reload, sends the bolt home.
    /// </summary>
    private static ClipPlan Reload(GunData g, bool empty)
    {
        var (axis, pull, grabOffset) = MagazineWay(g);
        var rest = GunBuilder.MagazinePosition(g);
        var grab = rest + grabOffset;
        var drawn = grab + axis * pull;
        bool rocket = g.Magazine == MagazineStyle.Rocket;
        var tiltOffset = rocket ? new Vector3(-0.02f, -0.27f, -0.32f) : new Vector3(-0.035f, 0.035f, -0.03f);
        var tiltEuler = rocket ? new Vector3(-28f, -40f, 10f) : new Vector3(-6f, -10f, -24f);
        var support = g.SupportPoint;
        var release = new Vector3(-g.ReceiverWidth * 0.5f - 0.03f, g.BoreHeight, GunBuilder.BoltPosition(g).Z + 0.02f);

        const float off = 0.28f, grabT = 0.32f, drawnT = 0.55f, pouchIn = 0.85f, pouchOut = 1.05f, belowT = 1.35f, seatT = 1.6f;
        float L = empty ? 2.5f : 2.2f;
        float homeT = empty ? 2.25f : 2.0f;

        var gunPath = empty
            ? Vec3Track.Eased((0f, support), (grabT, grab), (drawnT, drawn), (belowT, drawn), (seatT, grab),
                (seatT + 0.08f, grab - axis * 0.012f), (seatT + 0.16f, grab), (1.95f, release), (2.02f, release + new Vector3(0, 0, 0.012f)), (homeT, support))
            : Vec3Track.Eased((0f, support), (grabT, grab), (drawnT, drawn), (belowT, drawn), (seatT, grab),
                (seatT + 0.08f, grab - axis * 0.012f), (seatT + 0.16f, grab), (homeT, support));
        var holder = empty
            ? HolderTrack.Spline(
                (0f, Vector3.Zero, Vector3.Zero),
                (0.1f, new Vector3(0, -0.008f, 0), new Vector3(2f, 0, 1f)),
                (0.35f, tiltOffset, tiltEuler),
                (0.58f, tiltOffset + new Vector3(0, -0.014f, 0), tiltEuler + new Vector3(3f, 0, -3f)),
                (0.9f, tiltOffset, tiltEuler),
                (seatT, tiltOffset + new Vector3(0, 0.012f, 0), tiltEuler + new Vector3(-2.5f, 0, 2f)),
                (1.72f, tiltOffset, tiltEuler),
                (2.02f, tiltOffset * 0.6f + new Vector3(0, -0.006f, 0), tiltEuler * 0.5f + new Vector3(2f, 0, 0)),
                (2.3f, new Vector3(0, 0.004f, 0.002f), new Vector3(-1.5f, 0.6f, 1.5f)),
                (L, Vector3.Zero, Vector3.Zero))
            : HolderTrack.Spline(
                (0f, Vector3.Zero, Vector3.Zero),
                (0.1f, new Vector3(0, -0.008f, 0), new Vector3(2f, 0, 1f)),
                (0.35f, tiltOffset, tiltEuler),
                (0.58f, tiltOffset + new Vector3(0, -0.014f, 0), tiltEuler + new Vector3(3f, 0, -3f)),
                (0.9f, tiltOffset, tiltEuler),
                (seatT, tiltOffset + new Vector3(0, 0.012f, 0), tiltEuler + new Vector3(-2.5f, 0, 2f)),
                (1.75f, tiltOffset, tiltEuler),
                (2.02f, new Vector3(0, 0.004f, 0.002f), new Vector3(-1.5f, 0.6f, 1.5f)),
                (L, Vector3.Zero, Vector3.Zero));

        var left = new HandPlan
        {
            OnGun = Curves.Eased((0f, 1f), (0.05f, 1f), (off, 0f), (homeT - 0.22f, 0f), (homeT, 1f), (L, 1f)),
            GunPath = gunPath.Evaluate,
            PouchWeight = Curves.Eased((0f, 0f), (drawnT, 0f), (pouchIn, 1f), (pouchOut, 1f), (belowT, 0f), (L, 0f)),
        };
        var plan = new ClipPlan
        {
            Role = empty ? ClipRole.ReloadEmpty : ClipRole.ReloadWithAmmo, Length = L, Holder = holder, Left = left,
            ActionOffset = Curves.Eased((0f, 0f), (0.35f, 1f), (homeT - 0.1f, 1f), (L, 0f)),
        };
        // The magazine rides in the hand from the moment it is gripped until it is seated.
        plan.MagazineOffset = t => t <= grabT || t >= seatT ? Vector3.Zero : holder.ArmsToGun(t, left.Target(t, holder, support)) - grab;

        if (empty) plan.Event(drawnT + 0.02f, AnimatorNames.OnSetActiveMagazine, 0);   // the spent one falls away
        else plan.Event(pouchIn, AnimatorNames.OnSetActiveMagazine, 0);                 // stowed in the pouch
        plan.Event(pouchOut, AnimatorNames.OnSetActiveMagazine, 1);                     // a full one comes out
        plan.Event(seatT, AnimatorNames.OnAmmunitionFill, 0);
        if (empty)
        {
            plan.Event(2.0f, AnimatorNames.OnSlideBack, 0);
            // The gun's own clip sends the bolt home at the same moment.
        }
        return plan.Event(L - 0.05f, AnimatorNames.OnAnimationEndedReload);
    }

    // ---- Round-by-round reload of an internal magazine ----

    private static Vector3 CycledTiltOffset => new(-0.03f, 0.03f, -0.02f);
    private static Vector3 CycledTiltEuler => new(-5f, -8f, 20f); // rolls the port side up
    private static Vector3 PortTop(GunData g) => new(g.ReceiverWidth * 0.25f, g.BoreHeight + 0.02f, GunBuilder.BoltPosition(g).Z + 0.05f);
    private static Vector3 PortHover(GunData g) => PortTop(g) + new Vector3(-0.05f, 0.05f, -0.07f);

    /// <summary>The right hand runs the bolt back and returns to the grip; the left comes up over the port.</summary>
    private static ClipPlan CycledOpen(GunData g)
    {
        const float L = 0.75f;
        var lift = Curves.Eased((0f, 0f), (0.2f, 0f), (0.32f, BoltLiftDegrees), (L, BoltLiftDegrees));
        var slide = Curves.Eased((0f, 0f), (0.32f, 0f), (0.45f, BoltTravel(g)), (L, BoltTravel(g)));
        var plan = new ClipPlan
        {
            Role = ClipRole.ReloadCycledOpen, Length = L,
            Holder = HolderTrack.Spline((0f, Vector3.Zero, Vector3.Zero), (0.08f, new Vector3(0, -0.006f, 0), new Vector3(1.5f, 0, -1f)),
                (0.4f, CycledTiltOffset, CycledTiltEuler), (0.5f, CycledTiltOffset + new Vector3(0, -0.006f, 0), CycledTiltEuler + new Vector3(1.5f, 0, 0)),
                (L, CycledTiltOffset, CycledTiltEuler)),
            Right = new HandPlan
            {
                OnGun = Curves.Eased((0f, 1f), (0.04f, 1f), (0.2f, 0f), (0.5f, 0f), (0.68f, 1f), (L, 1f)),
                GunPath = t => BoltHandle(g, lift.Evaluate(t), slide.Evaluate(t)),
            },
            Left = new HandPlan
            {
                OnGun = Curves.Eased((0f, 1f), (0.3f, 1f), (0.5f, 0f), (L, 0f)),
                GunPath = Vec3Track.Eased((0f, g.SupportPoint), (0.3f, g.SupportPoint), (L, PortHover(g))).Evaluate,
            },
            BoltLift = lift, BoltSlide = slide,
            ActionOffset = Curves.Eased((0f, 0f), (0.4f, 1f), (L, 1f)),
        };
        return plan;
    }

    /// <summary>One round: from the pouch up over the port, pressed in, and back down. Starts and ends over the port.</summary>
    private static ClipPlan CycledInsert(GunData g)
    {
        const float L = 0.8f;
        var hover = PortHover(g);
        var top = PortTop(g);
        var plan = new ClipPlan
        {
            Role = ClipRole.ReloadCycledInsert, Length = L, Loop = true,
            Holder = HolderTrack.Spline((0f, CycledTiltOffset, CycledTiltEuler),
                (0.3f, CycledTiltOffset + new Vector3(0, -0.004f, 0), CycledTiltEuler + new Vector3(1f, 0, 0)),
                (L, CycledTiltOffset, CycledTiltEuler)),
            Left = new HandPlan
            {
                OnGun = Curves.Eased((0f, 0f), (L, 0f)),
                GunPath = Vec3Track.Eased((0f, hover), (0.22f, top), (0.3f, top - new Vector3(0, 0.018f, 0)), (0.4f, hover), (L, hover)).Evaluate,
                PouchWeight = Curves.Eased((0f, 0f), (0.4f, 0f), (0.58f, 1f), (0.62f, 1f), (L, 0f)),
            },
            BoltLift = Curves.Eased((0f, BoltLiftDegrees), (L, BoltLiftDegrees)),
            BoltSlide = Curves.Eased((0f, BoltTravel(g)), (L, BoltTravel(g))),
            ActionOffset = Curves.Eased((0f, 1f), (L, 1f)),
        };
        return plan.Event(0.29f, AnimatorNames.OnAmmunitionFill, 1);
    }

    /// <summary>The bolt run home and turned down, both hands back on the gun.</summary>
    private static ClipPlan CycledClose(GunData g)
    {
        const float L = 0.75f;
        var lift = Curves.Eased((0f, BoltLiftDegrees), (0.3f, BoltLiftDegrees), (0.4f, 0f), (L, 0f));
        var slide = Curves.Eased((0f, BoltTravel(g)), (0.18f, BoltTravel(g)), (0.3f, 0f), (L, 0f));
        var plan = new ClipPlan
        {
            Role = ClipRole.ReloadCycledClose, Length = L,
            Holder = HolderTrack.Spline((0f, CycledTiltOffset, CycledTiltEuler),
                (0.3f, CycledTiltOffset + new Vector3(0, 0, 0.006f), CycledTiltEuler + new Vector3(-1.5f, 0, 0)),
                (0.58f, new Vector3(0, 0.004f, 0.002f), new Vector3(-1.2f, 0.5f, -1.5f)),
                (L, Vector3.Zero, Vector3.Zero)),
            Right = new HandPlan
            {
                OnGun = Curves.Eased((0f, 1f), (0.15f, 0f), (0.45f, 0f), (0.62f, 1f), (L, 1f)),
                GunPath = t => BoltHandle(g, lift.Evaluate(t), slide.Evaluate(t)),
            },
            Left = new HandPlan
            {
                OnGun = Curves.Eased((0f, 0f), (0.3f, 0f), (0.5f, 1f), (L, 1f)),
                GunPath = Vec3Track.Eased((0f, PortHover(g)), (0.5f, g.SupportPoint), (L, g.SupportPoint)).Evaluate,
            },
            BoltLift = lift, BoltSlide = slide,
            ActionOffset = Curves.Eased((0f, 1f), (0.35f, 1f), (L, 0f)),
        };
        plan.Event(0.3f, AnimatorNames.OnSlideBack, 0);
        return plan.Event(L - 0.05f, AnimatorNames.OnAnimationEndedReload);
    }

    // ---- Bolt ----

    /// <summary>Working the action after a shot: up, back (the casing flies), home, down.</summary>
    private static ClipPlan BoltCycle(GunData g)
    {
        const float L = 0.95f;
        float turn = g.BoltAction ? BoltLiftDegrees : 0f;
        var lift = Curves.Eased((0f, 0f), (0.25f, 0f), (0.35f, turn), (0.65f, turn), (0.73f, 0f), (L, 0f));
        var slide = Curves.Eased((0f, 0f), (0.35f, 0f), (0.5f, BoltTravel(g)), (0.55f, BoltTravel(g)), (0.65f, 0f), (L, 0f));
        var plan = new ClipPlan
        {
            Role = ClipRole.Bolt, Length = L,
            // The kick settles first; the gun cants toward the working hand, with a nudge at each stroke.
            Holder = HolderTrack.Spline((0f, Vector3.Zero, Vector3.Zero), (0.15f, Vector3.Zero, Vector3.Zero),
                (0.32f, new Vector3(0.01f, 0.01f, -0.01f), new Vector3(-2f, 4f, 9f)),
                (0.5f, new Vector3(0.012f, 0.012f, -0.018f), new Vector3(-3f, 5f, 11f)),
                (0.66f, new Vector3(0.01f, 0.008f, -0.004f), new Vector3(-1f, 4f, 8f)),
                (0.85f, new Vector3(0, -0.002f, 0.001f), new Vector3(0.8f, -0.5f, -1f)),
                (L, Vector3.Zero, Vector3.Zero)),
            Right = new HandPlan
            {
                OnGun = Curves.Eased((0f, 1f), (0.1f, 1f), (0.25f, 0f), (0.73f, 0f), (0.88f, 1f), (L, 1f)),
                GunPath = t => BoltHandle(g, lift.Evaluate(t), slide.Evaluate(t)),
            },
            BoltLift = lift, BoltSlide = slide,
        };
        if (g.Casing != Calibre.None) plan.Event(0.5f, AnimatorNames.OnEjectCasing);
        return plan.Event(0.9f, AnimatorNames.OnAnimationEndedBolt);
    }

    /// <summary>The bolt held open on an empty magazine (a loop that holds one pose).</summary>
    private static ClipPlan SlideBack(GunData g) => new()
    {
        Role = ClipRole.SlideBack, Length = 1f, Loop = true,
        BoltLift = Curves.Eased((0f, g.BoltAction ? BoltLiftDegrees : 0f), (1f, g.BoltAction ? BoltLiftDegrees : 0f)),
        BoltSlide = Curves.Eased((0f, BoltTravel(g)), (1f, BoltTravel(g))),
    };

    /// <summary>The held-open bolt let go: it snaps home with a little bounce.</summary>
    private static ClipPlan SlideRelease(GunData g)
    {
        float back = BoltTravel(g);
        return new ClipPlan
        {
            Role = ClipRole.SlideRelease, Length = 0.2f,
            BoltLift = Curves.Eased((0f, g.BoltAction ? BoltLiftDegrees : 0f), (0.06f, g.BoltAction ? BoltLiftDegrees : 0f), (0.12f, 0f), (0.2f, 0f)),
            BoltSlide = Curves.Spline((0f, back), (0.05f, 0f), (0.08f, back * -0.04f), (0.12f, 0f), (0.2f, 0f)),
        };
    }

    // ---- Inspect, melee, grenade ----

    /// <summary>A look over the gun: raised and turned to show its left side, then rolled over to the right, and back.</summary>
    private static ClipPlan Inspect()
    {
        const float L = 3f;
        var plan = new ClipPlan
        {
            Role = ClipRole.Inspect, Length = L,
            Holder = HolderTrack.Spline(
                (0f, Vector3.Zero, Vector3.Zero),
                (0.15f, new Vector3(0, -0.008f, 0), new Vector3(2f, 0, 0)),
                (0.7f, new Vector3(-0.03f, 0.05f, -0.04f), new Vector3(-10f, -35f, 38f)),
                (1.2f, new Vector3(-0.032f, 0.052f, -0.038f), new Vector3(-11f, -38f, 40f)),
                (1.8f, new Vector3(-0.01f, 0.04f, -0.03f), new Vector3(-18f, 22f, -30f)),
                (2.3f, new Vector3(-0.008f, 0.038f, -0.03f), new Vector3(-17f, 24f, -32f)),
                (2.72f, new Vector3(0.002f, -0.004f, -0.002f), new Vector3(1.8f, -1f, 1.5f)),
                (L, Vector3.Zero, Vector3.Zero)),
            ActionOffset = Curves.Eased((0f, 0f), (0.6f, 1f), (2.4f, 1f), (L, 0f)),
        };
        return plan.Event(L - 0.05f, AnimatorNames.OnAnimationEndedInspect);
    }

    /// <summary>The gun swings aside, still in view, while the off hand draws the knife, winds up and slashes across.</summary>
    private static ClipPlan Melee()
    {
        const float L = 0.9f;
        var plan = new ClipPlan
        {
            Role = ClipRole.Melee, Length = L,
            Holder = HolderTrack.Spline(
                (0f, Vector3.Zero, Vector3.Zero),
                (0.2f, new Vector3(0.06f, -0.07f, -0.04f), new Vector3(10f, 20f, 14f)),
                (0.45f, new Vector3(0.07f, -0.08f, -0.03f), new Vector3(12f, 23f, 16f)),
                (0.75f, new Vector3(-0.004f, 0.006f, 0), new Vector3(-2f, -1.5f, -1.5f)),
                (L, Vector3.Zero, Vector3.Zero)),
            Left = new HandPlan
            {
                OnGun = Curves.Eased((0f, 1f), (0.12f, 0f), (0.68f, 0f), (0.84f, 1f), (L, 1f)),
                ArmsPath = Vec3Track.Spline(
                    (0f, new Vector3(-0.1f, -0.3f, 0.4f)),
                    (0.24f, new Vector3(-0.3f, -0.06f, 0.16f)),
                    (0.4f, new Vector3(0.12f, -0.22f, 0.55f)),
                    (0.5f, new Vector3(0.2f, -0.32f, 0.42f)),
                    (0.72f, new Vector3(-0.12f, -0.36f, 0.3f)),
                    (L, new Vector3(-0.1f, -0.3f, 0.4f))),
            },
            ActionOffset = Curves.Eased((0f, 0f), (0.2f, 1f), (0.7f, 1f), (L, 0f)),
        };
        plan.Event(0.1f, AnimatorNames.OnSetActiveKnife, 1);
        plan.Event(0.74f, AnimatorNames.OnSetActiveKnife, 0);
        return plan.Event(L - 0.03f, AnimatorNames.OnAnimationEndedMelee);
    }

    /// <summary>The gun dips to the lower right, still in view; the off hand fetches a grenade, winds up over the shoulder and throws.</summary>
    private static ClipPlan GrenadeThrow()
    {
        const float L = 1.3f;
        var plan = new ClipPlan
        {
            Role = ClipRole.GrenadeThrow, Length = L,
            Holder = HolderTrack.Spline(
                (0f, Vector3.Zero, Vector3.Zero),
                (0.3f, new Vector3(0.05f, -0.08f, -0.04f), new Vector3(13f, 15f, 10f)),
                (0.8f, new Vector3(0.06f, -0.09f, -0.03f), new Vector3(15f, 17f, 12f)),
                (1.12f, new Vector3(-0.003f, 0.006f, 0.002f), new Vector3(-2f, -1f, -1f)),
                (L, Vector3.Zero, Vector3.Zero)),
            Left = new HandPlan
            {
                OnGun = Curves.Eased((0f, 1f), (0.16f, 0f), (1.02f, 0f), (1.22f, 1f), (L, 1f)),
                ArmsPath = Vec3Track.Spline(
                    (0f, new Vector3(-0.1f, -0.35f, 0.35f)),
                    (0.36f, Pouch),
                    (0.66f, new Vector3(-0.3f, 0.08f, -0.04f)),
                    (0.8f, new Vector3(-0.02f, 0.05f, 0.58f)),
                    (0.92f, new Vector3(0.1f, -0.2f, 0.46f)),
                    (1.1f, new Vector3(-0.1f, -0.35f, 0.35f)),
                    (L, new Vector3(-0.1f, -0.35f, 0.35f))),
            },
            ActionOffset = Curves.Eased((0f, 0f), (0.3f, 1f), (1f, 1f), (L, 0f)),
        };
        plan.Event(0.8f, AnimatorNames.OnGrenade);
        return plan.Event(L - 0.05f, AnimatorNames.OnAnimationEndedGrenadeThrow);
    }
}
