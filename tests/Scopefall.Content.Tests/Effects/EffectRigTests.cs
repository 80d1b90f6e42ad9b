/*
 * Checks that every layer of the target-hit effect emits its full burst, whichever point of the
 * frame starts it. The test registers the templates, arms a HitHandler and steps the host; the
 * handler then spawns or replays the effect from its Update or LateUpdate, except in the
 * BetweenFrames case, where the test spawns it itself. The highest particle count seen in each
 * layer is compared with the expected burst.
 */
using System.Numerics;
using Scopefall.Content.Effects;
using Scopefall.Engine;
using Scopefall.Engine.Pooling;
using Scopefall.Engine.Rendering;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Tests.Effects;

public sealed class EffectRigTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// BetweenFrames is handled in the test body; the handler never fires for it, because fire
    /// stays false.
    /// </summary>
    public enum StartedFrom { BetweenFrames, Update, LateUpdate, PoolSpawnInUpdate, ReplayInUpdate }

    /// <summary>Spawns (or replays) the effect once, from the pass a hit handler would use.</summary>
    private sealed class HitHandler : Behaviour
    {
        public StartedFrom from;
        public Template? template;
        public GameObject? spawned;
        /// <summary>
        /// A one-shot trigger: the test sets it, and Fire clears it on the next matching pass.
        /// </summary>
        public bool fire;

        protected override void Update()
        {
            // Every value but LateUpdate goes through here, so pool spawns and replays also happen
            // during Update.
            if (from != StartedFrom.LateUpdate) Fire();
        }

        protected override void LateUpdate()
        {
            if (from == StartedFrom.LateUpdate) Fire();
        }

        private void Fire()
        {
            if (!fire) return;
            fire = false;
            // A replay needs a copy from an earlier spawn; without one, control falls through to a
            // plain Instantiate.
            if (from == StartedFrom.ReplayInUpdate && spawned is not null)
                spawned.GetComponent<ParticleSystem>()!.Play();
            else if (from == StartedFrom.PoolSpawnInUpdate)
                spawned = ObjectPool.Spawn(template!, new Vector3(0f, 1f, 8f), Quaternion.Identity);
            else
                spawned = EngineObject.Instantiate(template!, new Vector3(0f, 1f, 8f), Quaternion.Identity);
        }
    }

    [Theory]
    [InlineData(StartedFrom.BetweenFrames)]
    [InlineData(StartedFrom.Update)]
    [InlineData(StartedFrom.LateUpdate)]
    [InlineData(StartedFrom.PoolSpawnInUpdate)]
    [InlineData(StartedFrom.ReplayInUpdate)]
    public void EveryLayerPlaysInFullWhereverTheEffectIsStarted(StartedFrom from)
    {
        using var host = new EngineHost(seed: 4, frameTime: Frame);
        EffectTemplates.Register();
        var template = Resources.Load<Template>(ResourcePaths.TargetHit)!;
        var handler = new GameObject("Hit Handler").AddComponent<HitHandler>();
        handler.from = from;
        handler.template = template;
        // Lets the handler live through one frame, so that it is already running when it is told
        // to fire.
        host.Step();

        if (from == StartedFrom.ReplayInUpdate)
        {
            // Already out and finished, the way a pooled copy waits to be reused.
            handler.spawned = EngineObject.Instantiate(template, new Vector3(0f, 1f, 8f), Quaternion.Identity);
            host.RunFor(2f);
            // The old copy must have run out, or its leftover particles would count towards the
            // peak of the replay.
            Assert.True(handler.spawned.GetComponent<ParticleSystem>()!.isStopped);
        }
        if (from == StartedFrom.BetweenFrames)
            handler.spawned = EngineObject.Instantiate(template, new Vector3(0f, 1f, 8f), Quaternion.Identity);
        else
            handler.fire = true;

        // Peak count by layer name. A maximum is kept because particles die within the 30 frames
        // watched, so the last count would be too low.
        var peak = new Dictionary<string, int>();
        for (int f = 0; f < 30; f++)
        {
            host.Step();
            if (handler.spawned is null) continue;
            foreach (var s in handler.spawned.GetComponentsInChildren<ParticleSystem>())
                peak[s.name] = Math.Max(peak.GetValueOrDefault(s.name), s.particleCount);
        }
        // A burst that lost particles to its starting frame would peak lower. A missing layer
        // reads as 0 and fails the same comparison.
        Assert.Equal(14, peak.GetValueOrDefault("Stars"));
        Assert.Equal(16, peak.GetValueOrDefault("Splinters"));
    }
}
