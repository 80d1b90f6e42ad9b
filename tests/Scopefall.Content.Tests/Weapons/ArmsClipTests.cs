/*
 * Checks the arms and gun animation clips by reading their curves and events, without playing
 * them. ArmsClips.Build gives a set indexed by role, with two body clips kept beside the roles,
 * and GunClips.Build gives the matching clips for the gun's own parts. The tests cover event
 * order, paired lengths, the range of driven floats, loop joins, the return to the rest pose and
 * repeatable builds. Only the rest pose test needs an engine host, because it builds real arms to
 * compare with.
 */
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Tests.Weapons;

/// <summary>The clips as data: named roles, their events, alpha ranges, loops and rest poses, and determinism.</summary>
public sealed class ArmsClipTests
{
    public static TheoryData<int> AllGuns()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < GunCatalog.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Events are listed in the order they must fire, each with its integer argument. A role with
    /// an empty array must have no events at all, so adding an event to such a clip fails until it
    /// is listed here. The cycled reload spreads its events over three clips: insert fills one
    /// round, and only close ends the reload.
    /// </summary>
    private static readonly Dictionary<ClipRole, (string name, int arg)[]> ExpectedArmEvents = new()
    {
        [ClipRole.Idle] = Array.Empty<(string, int)>(),
        [ClipRole.Holster] = new[] { ("OnAnimationEndedHolster", 0) },
        [ClipRole.Holstered] = Array.Empty<(string, int)>(),
        [ClipRole.Unholster] = new[] { ("OnAnimationEndedHolster", 0) },
        [ClipRole.Fire] = Array.Empty<(string, int)>(),
        [ClipRole.FireEmpty] = Array.Empty<(string, int)>(),
        [ClipRole.ReloadEmpty] = new[]
        {
            ("OnSetActiveMagazine", 0), ("OnSetActiveMagazine", 1), ("OnAmmunitionFill", 0), ("OnSlideBack", 0), ("OnAnimationEndedReload", 0),
        },
        [ClipRole.ReloadWithAmmo] = new[]
        {
            ("OnSetActiveMagazine", 0), ("OnSetActiveMagazine", 1), ("OnAmmunitionFill", 0), ("OnAnimationEndedReload", 0),
        },
        [ClipRole.ReloadCycledOpen] = Array.Empty<(string, int)>(),
        [ClipRole.ReloadCycledInsert] = new[] { ("OnAmmunitionFill", 1) },
        [ClipRole.ReloadCycledClose] = new[] { ("OnSlideBack", 0), ("OnAnimationEndedReload", 0) },
        [ClipRole.Inspect] = new[] { ("OnAnimationEndedInspect", 0) },
        [ClipRole.Melee] = new[] { ("OnSetActiveKnife", 1), ("OnSetActiveKnife", 0), ("OnAnimationEndedMelee", 0) },
        [ClipRole.GrenadeThrow] = new[] { ("OnGrenade", 0), ("OnAnimationEndedGrenadeThrow", 0) },
        [ClipRole.Bolt] = new[] { ("OnEjectCasing", 0), ("OnAnimationEndedBolt", 0) },
    };

    [Theory]
    [MemberData(nameof(AllGuns))]
    public void EveryArmsRoleHasItsClipWithTheEventsInOrderInsideTheClip(int gunIndex)
    {
        var set = ArmsClips.Build(gunIndex);
        var gun = GunCatalog.Get(gunIndex);
        foreach (var (role, expected) in ExpectedArmEvents)
        {
            var clip = set[role];
            Assert.EndsWith("arms_" + ArmsClips.RoleName(role), clip.name);
            var want = new List<(string, int)>(expected);
            // This removes by position, so the casing event must stay first in the Bolt entry. The
            // list is a copy, which leaves the shared table whole for the other guns.
            if (role == ClipRole.Bolt && gun.Casing == Calibre.None) want.RemoveAt(0); // the launcher throws no casing
            var got = new List<(string, int)>();
            foreach (var e in clip.events)
            {
                // An event timed past the end of its clip could be missed, and the action waiting
                // for it would not finish.
                Assert.InRange(e.time, 0f, clip.length);
                got.Add((e.functionName, e.intParameter));
            }
            // List equality compares order and number too, so a swapped, missing or repeated event
            // fails.
            Assert.Equal(want, got);
        }
        // The end of an action comes last, after everything else it does.
        Assert.Equal("OnAnimationEndedReload", set[ClipRole.ReloadEmpty].events[^1].functionName);
    }

    [Theory]
    [MemberData(nameof(AllGuns))]
    public void GunClipsCarryTheirOwnPartsAndTheShotsCasing(int gunIndex)
    {
        var gun = GunCatalog.Get(gunIndex);
        var clips = GunClips.Build(gun);
        bool selfLoader = !gun.BoltAction && gun.Magazine != MagazineStyle.Rocket;
        var fire = clips[ClipRole.Fire];
        // A self-loading gun with a casing ejects it once during the shot. Other guns must have no
        // such event in Fire: a bolt-action gun ejects in its Bolt clip, so one here would throw a
        // second casing.
        Assert.Equal(selfLoader && gun.Casing != Calibre.None ? 1 : 0, Array.FindAll(fire.events, e => e.functionName == "OnEjectCasing").Length);
        Assert.Contains(fire.curves, c => c.path == GunClips.PathFlash && c.property == AnimatedProperty.Active);
        foreach (var role in new[] { ClipRole.ReloadEmpty, ClipRole.ReloadWithAmmo })
            Assert.Contains(clips[role].curves, c => c.path == GunClips.PathMagazine);
        foreach (var role in new[] { ClipRole.Bolt, ClipRole.SlideBack, ClipRole.SlideRelease, ClipRole.ReloadCycledOpen })
            Assert.Contains(clips[role].curves, c => c.path == GunClips.PathBolt);
        // A gun clip matches the length of the arms' clip it plays beside.
        var arms = ArmsClips.Build(gun);
        // The lengths are compared without a tolerance, so both builders must arrive at the very
        // same float.
        foreach (var role in new[] { ClipRole.ReloadEmpty, ClipRole.ReloadWithAmmo, ClipRole.ReloadCycledInsert, ClipRole.Bolt })
            Assert.Equal(arms[role].length, clips[role].length);
    }

    [Theory]
    [MemberData(nameof(AllGuns))]
    public void DrivenFloatsStayWithinZeroAndOne(int gunIndex)
    {
        var set = ArmsClips.Build(gunIndex);
        var names = new HashSet<string>();
        foreach (var role in set.Roles)
        {
            var clip = set[role];
            foreach (var c in clip.curves)
            {
                // Only curves that drive animator floats are limited to 0 to 1; positions and
                // rotations may take other values.
                if (c.property != AnimatedProperty.AnimatorFloat) continue;
                names.Add(c.member);
                // Sampling 201 evenly spaced points, both ends included, catches a curve that
                // overshoots between keys that are themselves in range.
                for (int i = 0; i <= 200; i++)
                    Assert.InRange(c.curve.Evaluate(clip.length * i / 200f), 0f, 1f);
            }
        }
        // The names are gathered over all roles of the gun, so a misspelt or additional float
        // fails here as surely as a missing one.
        Assert.Equal(new[] { "AlphaActionOffset", "AlphaIKHandLeft", "AlphaIKHandRight" }, names.OrderBy(n => n));
        // The hands let go where the motion needs them off the gun.
        Assert.Contains(set[ClipRole.ReloadEmpty].curves, c => c.member == "AlphaIKHandLeft" && c.curve.Evaluate(1f) < 0.01f);
        // The right hand must have let go by time 0.5, so a change to the timing of the bolt clip
        // has to keep that moment inside the released stretch.
        Assert.Contains(set[ClipRole.Bolt].curves, c => c.member == "AlphaIKHandRight" && c.curve.Evaluate(0.5f) < 0.01f);
    }

    public static TheoryData<int> LoopGuns() => new() { 0, 3, 11 };

    [Theory]
    [MemberData(nameof(LoopGuns))]
    public void LoopingClipsJoinInValueAndSlope(int gunIndex)
    {
        var gun = GunCatalog.Get(gunIndex);
        var loops = new List<AnimationClip>();
        var arms = ArmsClips.Build(gun);
        foreach (var role in arms.Roles) if (arms[role].isLooping) loops.Add(arms[role]);
        foreach (var clip in GunClips.Build(gun).Values) if (clip.isLooping) loops.Add(clip);
        // Without a minimum count, a build that lost its looping flags would leave nothing to
        // check and still pass.
        Assert.True(loops.Count >= 5);
        const float h = 2e-4f; // short enough that the curvature of a segment does not read as a kink
        foreach (var clip in loops)
        foreach (var c in clip.curves)
        {
            float L = clip.length;
            float start = c.curve.Evaluate(0f), end = c.curve.Evaluate(L);
            Assert.True(MathF.Abs(start - end) < 1e-4f, $"{clip.name} {c.path} {c.property} jumps {start} → {end}");
            // The slope leaving the start is a forward difference and the slope reaching the end a
            // backward one, so neither samples outside the clip.
            float slopeIn = (c.curve.Evaluate(h) - start) / h, slopeOut = (end - c.curve.Evaluate(L - h)) / h;
            // The allowance grows with the slope: a flat curve may differ by 0.05, and one with a
            // slope of 2 by 0.05 + 0.1 = 0.15.
            Assert.True(MathF.Abs(slopeIn - slopeOut) < 0.05f + 0.05f * MathF.Abs(slopeIn), $"{clip.name} {c.path} {c.property} kinks {slopeOut} → {slopeIn}");
        }
    }

    [Theory]
    [MemberData(nameof(AllGuns))]
    public void ActionsStartAndEndOnTheRestPoseSoHandingBackNeedsNoFade(int gunIndex)
    {
        using var host = new EngineHost();
        var arms = ArmsBuilder.Build(new WeaponMaterials(), gunIndex);
        // The keys are the paths used by the clips' curves, so each curve can be matched with the
        // bone it moves.
        var rest = new Dictionary<string, Transform>
        {
            [ArmBones.WeaponHolder] = arms.WeaponHolder,
            [ArmsClips.PathUpperArmLeft] = arms.Left[0], [ArmsClips.PathForearmLeft] = arms.Left[1], [ArmBones.PathHandLeft] = arms.Left[2],
            [ArmsClips.PathUpperArmRight] = arms.Right[0], [ArmsClips.PathForearmRight] = arms.Right[1], [ArmBones.PathHandRight] = arms.Right[2],
        };
        var set = ArmsClips.Build(gunIndex);
        // The two body clips are not found through Roles, so they are added by hand.
        var clips = new List<AnimationClip> { set.MeleeBody, set.GrenadeThrowBody };
        // Neither of the two roles left out has to touch the rest pose: the holstered arms stay
        // away from it, and the insert clip plays between opening and closing.
        foreach (var role in set.Roles)
            if (role is not (ClipRole.Holstered or ClipRole.ReloadCycledInsert)) clips.Add(set[role]);
        foreach (var clip in clips)
        foreach (var c in clip.curves)
        {
            // Curves on other paths have no rest bone to compare with and are passed over.
            if (!rest.TryGetValue(c.path, out var bone)) continue;
            // Euler curves are compared with the builder's own angles, because one rotation can be
            // written as several sets of Euler angles. The final arm takes whatever is left as the
            // W part of the quaternion, so a new kind of property on these bones needs its own
            // arm.
            float want = c.property switch
            {
                AnimatedProperty.LocalPositionX => bone.localPosition.X,
                AnimatedProperty.LocalPositionY => bone.localPosition.Y,
                AnimatedProperty.LocalPositionZ => bone.localPosition.Z,
                AnimatedProperty.LocalEulerX => ArmsBuilder.HolderEuler.X,
                AnimatedProperty.LocalEulerY => ArmsBuilder.HolderEuler.Y,
                AnimatedProperty.LocalEulerZ => ArmsBuilder.HolderEuler.Z,
                AnimatedProperty.LocalRotationX => bone.localRotation.X,
                AnimatedProperty.LocalRotationY => bone.localRotation.Y,
                AnimatedProperty.LocalRotationZ => bone.localRotation.Z,
                _ => bone.localRotation.W,
            };
            bool rotation = c.property is >= AnimatedProperty.LocalRotationX and <= AnimatedProperty.LocalRotationW;
            bool holstering = clip.name.EndsWith("arms_holster") || clip.name.EndsWith("arms_unholster");
            bool cycled = clip.name.Contains("reload_cycled");
            // Some clips meet the rest pose at one end only. For arms_unholster the start is
            // skipped and the end checked, and for arms_holster it is the other way round. Of the
            // cycled reload clips, the one ending in arms_reload_cycled has its start checked and
            // the one ending in close has its end checked. These rules go by clip name, so
            // renaming a clip changes what is tested.
            bool checkStart = !(holstering && clip.name.EndsWith("unholster")) && !(cycled && !clip.name.EndsWith("arms_reload_cycled"));
            bool checkEnd = !(holstering && clip.name.EndsWith("arms_holster")) && !(cycled && !clip.name.EndsWith("close"));
            foreach (var (check, t) in new[] { (checkStart, 0f), (checkEnd, clip.length) })
            {
                if (!check) continue;
                float got = c.curve.Evaluate(t);
                // A quaternion and its negation are one rotation.
                bool same = MathF.Abs(got - want) < 2e-3f || (rotation && MathF.Abs(got + want) < 2e-3f);
                // The tolerance of 0.002 applies to each component separately, and the message
                // gives the curve and the end that missed.
                Assert.True(same, $"{clip.name} {c.path} {c.property} at {t}: {got}, rest {want}");
            }
        }
    }

    [Fact]
    public void BuildingTwiceGivesTheSameKeysAndEvents()
    {
        // Everything goes into one string, so a change in the order of clips, curves or events
        // counts as a difference as well.
        static string Dump(int gun)
        {
            var sb = new System.Text.StringBuilder();
            var arms = ArmsClips.Build(gun);
            var all = new List<AnimationClip> { arms.MeleeBody, arms.GrenadeThrowBody };
            foreach (var r in arms.Roles) all.Add(arms[r]);
            all.AddRange(GunClips.Build(GunCatalog.Get(gun)).Values);
            foreach (var clip in all)
            {
                sb.Append(clip.name).Append(clip.length).Append(clip.isLooping);
                foreach (var c in clip.curves)
                {
                    sb.Append(c.path).Append(c.property).Append(c.member);
                    // Raw float bits are written instead of decimals, so a difference in the last
                    // bit of a time, value or out tangent shows.
                    foreach (var k in c.curve.keys) sb.Append(BitConverter.SingleToInt32Bits(k.time)).Append(',').Append(BitConverter.SingleToInt32Bits(k.value)).Append(',').Append(BitConverter.SingleToInt32Bits(k.outTangent)).Append(';');
                }
                foreach (var e in clip.events) sb.Append(e.functionName).Append(e.time).Append(e.intParameter);
            }
            return sb.ToString();
        }
        // Every fifth gun, 0, 5, 10 and so on, is sampled, since each one needs two full builds of
        // its arms and gun clips.
        for (int g = 0; g < GunCatalog.Count; g += 5) Assert.Equal(Dump(g), Dump(g));
    }
}
