/*
 * Checks the prop clips by sampling their curves, without playing them: poses must not jump, loops
 * must close, and one-shot clips must begin at the resting pose. Clips collects them under
 * readable names, and the theories pass the name and look the clip up. ClipSampling supplies the
 * poses one child path at a time. A clip added to the dictionary joins the jump test, and the loop
 * test too if it is looping.
 */
using Scopefall.Content.Props;
using Scopefall.Engine.Animation;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Tests.Props;

public sealed class PropClipTests
{
    /// <summary>
    /// Looks in the first layer only. A missing or repeated state name, or a motion that is not a
    /// ClipMotion, throws while the static Clips field is being filled, which fails every test in
    /// the class.
    /// </summary>
    private static AnimationClip State(AnimatorController c, string state) =>
        ((ClipMotion)c.layers[0].stateMachine.states.Single(s => s.name == state).motion!).clip;

    private static readonly Dictionary<string, AnimationClip> Clips = new()
    {
        ["balloon idle"] = State(BonusItems.BalloonController, BonusItemNames.IdleState),
        ["balloon claim"] = State(BonusItems.BalloonController, BonusItemNames.ClaimState),
        ["target idle"] = State(BonusItems.TargetController, BonusItemNames.IdleState),
        ["target claim"] = State(BonusItems.TargetController, BonusItemNames.ClaimState),
        ["chest closed"] = State(Chest.Controller, Chest.ClosedState),
        ["chest open"] = State(Chest.Controller, Chest.OpenState),
        ["coin spin"] = CoinLabel.SpinClip,
        ["marker bob"] = TutorialMarker.BobClip,
    };

    public static TheoryData<string> AllClips() => new(Clips.Keys);

    public static TheoryData<string> LoopingClips() => new(Clips.Where(c => c.Value.isLooping).Select(c => c.Key));

    [Theory]
    [MemberData(nameof(AllClips))]
    public void NoPoseJumpsWithinAClip(string name)
    {
        var clip = Clips[name];
        Assert.True(clip.length > 0f, $"{name} has no length");
        Assert.NotEmpty(clip.curves);
        foreach (var path in ClipSampling.Paths(clip))
        {
            // A smooth curve's biggest step halves when the sampling step does; a jump stays the same size.
            float coarse = ClipSampling.LargestStep(clip, path, 1f / 120f);
            float fine = ClipSampling.LargestStep(clip, path, 1f / 240f);
            // A smooth step of 0.04 falls to about 0.02, under the limit of 0.025; a jump of 0.5
            // stays 0.5 against a limit of 0.301. LargestStep leaves out the active flag, so
            // switching an object on or off is no jump.
            Assert.True(fine <= coarse * 0.6f + 1e-3f, $"{name} jumps on '{path}': step {coarse} at 1/120 s, {fine} at 1/240 s");
        }
    }

    [Theory]
    [MemberData(nameof(LoopingClips))]
    public void LoopingClipsEndWhereTheyStart(string name)
    {
        var clip = Clips[name];
        foreach (var path in ClipSampling.Paths(clip))
        {
            var start = ClipSampling.At(clip, path, 0f);
            var end = ClipSampling.At(clip, path, clip.length);
            Assert.True(ClipSampling.Distance(start, end) < 1e-3f, $"{name} does not close its loop on '{path}': {start} vs {end}");
            // Nor does it turn sharply there: the step across the seam is no bigger than one inside.
            float dt = 1f / 240f;
            var before = ClipSampling.At(clip, path, clip.length - dt);
            var after = ClipSampling.At(clip, path, dt);
            float seam = ClipSampling.Distance(before, start) + ClipSampling.Distance(start, after);
            // The seam distance adds two steps, one on each side, so a smooth loop needs up to
            // twice the largest single step; the rest is slack.
            Assert.True(seam <= 2.5f * ClipSampling.LargestStep(clip, path, dt) + 1e-4f, $"{name} kinks at its seam on '{path}'");
        }
    }

    [Theory]
    [InlineData("target idle", "target claim", true)]
    [InlineData("chest closed", "chest open", false)]
    public void OneShotClipsStartFromTheRestingPose(string resting, string oneShot, bool endsAtRest)
    {
        var rest = Clips[resting];
        var shot = Clips[oneShot];
        Assert.False(shot.isLooping);
        // The union also takes in paths that only one clip drives. The other clip then reads as
        // position 0, no turn and unit scale there, so the driven value must match that.
        foreach (var path in ClipSampling.Paths(shot).Union(ClipSampling.Paths(rest)))
        {
            var r = ClipSampling.At(rest, path, 0f);
            Assert.True(ClipSampling.Distance(r, ClipSampling.At(shot, path, 0f)) < 1e-3f, $"{oneShot} starts away from {resting} on '{path}'");
            // Only what stays on show must come back: the coin label is hidden with the item.
            if (endsAtRest && ClipSampling.Paths(rest).Contains(path))
                Assert.True(ClipSampling.Distance(r, ClipSampling.At(shot, path, shot.length)) < 1e-3f, $"{oneShot} does not come back to rest on '{path}'");
        }
    }
}
