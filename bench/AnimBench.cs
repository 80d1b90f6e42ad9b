/*
 * Times a simulated frame of a crowded animation scene and counts the bytes it allocates. Run
 * opens the engine host before it makes any object, then builds one controller shared by all
 * figures, the tween targets and the pool spawner. After that the load comes from the Behaviour
 * classes at the bottom as the host steps: FigureDriver starts fades, TweenRestarter chains tweens
 * and Spawner feeds the pool. An uncounted warm-up comes before the measured frames, and the
 * counters are read before any result is formatted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Pooling;
using Scopefall.Engine.Tweening;

namespace Scopefall.Bench;

/// <summary>
/// Frame cost of animation, tweens and the pool in steady play: 50 animators of 11-bone figures
/// with two layers and cross-fades, 500 tweens running, 200 pooled spawns and despawns a second.
/// Usage: anim [measuredFrames]. Prints anim.ms_per_frame and anim.bytes_per_frame.
/// </summary>
public static class AnimBench
{
    private const int Figures = 50;
    private const int Tweeners = 500;
    private const float SpawnsPerSecond = 200f;
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// A parent must stand before its children, because BuildFigure looks up each parent among the
    /// bones already made. Cycle binds its curves by these same paths, and the literals "Hips" and
    /// "Hips/Spine/Chest" further down have to match them.
    /// </summary>
    private static readonly string[] Bones =
    {
        "Hips", "Hips/Spine", "Hips/Spine/Chest", "Hips/Spine/Chest/Neck", "Hips/Spine/Chest/Neck/Head",
        "Hips/Spine/Chest/ArmL", "Hips/Spine/Chest/ArmL/ForeArmL", "Hips/Spine/Chest/ArmL/ForeArmL/HandL",
        "Hips/Spine/Chest/ArmR", "Hips/Spine/Chest/ArmR/ForeArmR", "Hips/Spine/Chest/ArmR/ForeArmR/HandR",
    };

    public static void Run(string[] args)
    {
        // A missing or unreadable argument gives 1800 frames, which is 30 seconds of play at 1/60
        // s each.
        int measured = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1800;
        Log.WriteToConsole = false;
        using var host = new EngineHost(seed: 7, frameTime: FrameTime);

        var controller = BuildController();
        var drivers = new List<FigureDriver>(Figures);
        for (int i = 0; i < Figures; i++) drivers.Add(BuildFigure(controller, i));

        var spinner = new GameObject("tweens");
        for (int i = 0; i < Tweeners; i++)
        {
            // The order of the tests decides the mix: 100 multiples of five get a restarter, even
            // ones such as 10 included, then 200 remaining even numbers move and 200 odd ones
            // rotate.
            var t = GameObject.Create($"t{i}", spinner.transform, new Vector3(i, 0, 0)).transform;
            if (i % 5 == 0) t.gameObject.AddComponent<TweenRestarter>(); // one-shot tweens started again on completion
            else if (i % 2 == 0) t.TweenLocalMoveY(1f + i % 7, 0.5f + i % 3).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            else t.TweenLocalRotate(new Vector3(0, 359, 0), 2f + i % 4, RotateMode.Beyond360).SetEase(Ease.Linear).SetLoops(-1);
        }

        var effect = Resources.RegisterTemplate("bench/effect", () =>
        {
            var root = new GameObject("effect");
            GameObject.Create("glow", root.transform, new Vector3(0, 0.5f, 0));
            GameObject.Create("ring", root.transform);
            return root;
        });
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        spawner.template = effect;

        // 600 frames are 10 seconds, or two and a half of FigureDriver's 240-frame rounds, so each
        // figure meets every one of its fades at least twice.
        host.Steps(600); // warm up: pools filled, every state and fade visited, code compiled

        var watch = new Stopwatch(); // made before the count starts: its own bytes are not the frames'
        // Counts this thread only, so allocations made on other threads do not show in the figure.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        watch.Start();
        host.Steps(measured);
        watch.Stop();
        // Read before the lines below build their strings, which would otherwise be charged to the
        // frames.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int collections = GC.CollectionCount(0) - gcBefore;

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "anim.ms_per_frame {0:F4}", watch.Elapsed.TotalMilliseconds / measured));
        Console.WriteLine(string.Format(inv, "anim.bytes_per_frame {0:F1}", (double)bytes / measured));
        // Details go to the error stream, leaving only the two figures on standard output. Spawns
        // and footsteps include the warm-up, while the collections cover the measured frames
        // alone.
        Console.Error.WriteLine(string.Format(inv,
            "anim: {0} frames, {1} animators, {2} tweens, {3} spawned now, {4} spawns, {5} gen-0 collections, {6} footsteps",
            measured, EngineRuntime.GetModule<AnimationModule>()!.animatorCount, Tweens.activeCount, ObjectPool.SpawnedCount, spawner.spawns, collections,
            drivers.Sum(d => d.events.steps)));
    }

    /// <summary>
    /// Makes a clip that moves all bones, with five keys per curve at quarters of the length. The
    /// keys step through one full sine turn, so the last value equals the first and a looping clip
    /// has no jump.
    /// </summary>
    private static AnimationClip Cycle(string name, float length, float swing, float phase, bool loop)
    {
        var clip = new AnimationClip(name) { isLooping = loop, length = length };
        for (int b = 0; b < Bones.Length; b++)
        {
            // Swing grows by a tenth per bone: with a swing of 12, bone 0 gets 12 and bone 10 gets
            // 24.
            float amp = swing * (1f + b * 0.1f);
            var x = new AnimationCurve();
            var y = new AnimationCurve();
            var z = new AnimationCurve();
            for (int k = 0; k <= 4; k++)
            {
                float t = length * k / 4f;
                // Adding b shifts each bone by one radian so they do not move in step. For walk
                // (phase 0.5) the hips' X keys come to about 5.75, 10.53, -5.75, -10.53 and 5.75.
                float s = MathF.Sin(k * MathF.PI / 2f + phase + b);
                x.AddKey(new Keyframe(t, amp * s, amp, amp));
                y.AddKey(new Keyframe(t, amp * 0.5f * s, 0f, 0f));
                z.AddKey(new Keyframe(t, amp * 0.25f * s, 0f, 0f));
            }
            clip.SetCurve(Bones[b], AnimatedProperty.LocalEulerX, x);
            clip.SetCurve(Bones[b], AnimatedProperty.LocalEulerY, y);
            clip.SetCurve(Bones[b], AnimatedProperty.LocalEulerZ, z);
        }
        clip.SetCurve("Hips", AnimatedProperty.LocalPositionY, AnimationCurve.Polyline((0, 1f), (length / 2, 1.05f), (length, 1f)));
        return clip;
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("bench");
        c.AddParameter("Movement", AnimatorControllerParameterType.Float);
        c.AddParameter("AlphaIKHandLeft", AnimatorControllerParameterType.Float);

        var idle = Cycle("idle", 2f, 2f, 0f, true);
        var walk = Cycle("walk", 1f, 12f, 0.5f, true);
        // The string must match FootstepCounter.OnFootstep, the method on the animator's own
        // object that receives the event.
        walk.events = new[] { new AnimationEvent(0.25f, "OnFootstep"), new AnimationEvent(0.75f, "OnFootstep") };
        var run = Cycle("run", 0.6f, 20f, 1f, true);
        var crouch = Cycle("crouch", 1.5f, 4f, 2f, true);
        var fire = Cycle("fire", 0.3f, 6f, 0.2f, false);
        // The curve runs to 0.3, the length of the fire clip, so the parameter reaches 1 just as
        // the clip ends.
        fire.SetParameterCurve("AlphaIKHandLeft", AnimationCurve.Linear(0, 0, 0.3f, 1));
        var reload = Cycle("reload", 1.2f, 15f, 0.7f, false);
        var hold = Cycle("hold", 2f, 1f, 0.1f, true);

        var baseLayer = c.AddLayer("Base");
        var loco = baseLayer.stateMachine.AddState("Locomotion");
        // FigureDriver sweeps Movement from 0 to 1, so all three children get weight in turn; at
        // 0.25 idle and walk share evenly.
        loco.motion = new BlendTree1D("Movement").AddChild(idle, 0f).AddChild(walk, 0.5f).AddChild(run, 1f);
        baseLayer.stateMachine.AddState("Crouch", crouch);

        var upper = c.AddLayer("Upper");
        upper.avatarMask = new AvatarMask().AddTransformPath("Hips/Spine/Chest");
        upper.stateMachine.AddState("Hold", hold);
        var fireState = upper.stateMachine.AddState("Fire", fire);
        var reloadState = upper.stateMachine.AddState("Reload", reload);
        // Hold is index 0 only because it was added first. A state added before it would become
        // the target of both return transitions.
        var holdState = upper.stateMachine.states[0];
        var back = fireState.AddTransition(holdState);
        back.hasExitTime = true;
        back.duration = 0.2f;
        var back2 = reloadState.AddTransition(holdState);
        back2.hasExitTime = true;
        back2.exitTime = 0.9f;
        back2.duration = 0.1f;
        return c;
    }

    /// <summary>
    /// Builds the bone hierarchy first, then the components, and links them by hand. The driver's
    /// fields must be set before its Start runs, since Start already uses the animator.
    /// </summary>
    private static FigureDriver BuildFigure(AnimatorController controller, int index)
    {
        var root = new GameObject($"figure{index}");
        root.transform.position = new Vector3(index * 2f, 0, 0);
        var parents = new Dictionary<string, Transform> { [""] = root.transform };
        foreach (var path in Bones)
        {
            // "Hips/Spine" splits into parent "Hips" and name "Spine"; "Hips" has no slash, so its
            // parent is the root stored under the empty key.
            int slash = path.LastIndexOf('/');
            var parent = parents[slash < 0 ? "" : path[..slash]];
            var bone = GameObject.Create(slash < 0 ? path : path[(slash + 1)..], parent, new Vector3(0, 0.3f, 0));
            parents[path] = bone.transform;
        }
        var anim = root.AddComponent<Animator>();
        anim.runtimeController = controller;
        var events = root.AddComponent<FootstepCounter>();
        var driver = root.AddComponent<FigureDriver>();
        driver.animator = anim;
        driver.events = events;
        driver.phase = index * 0.37f;
        return driver;
    }

    private sealed class FootstepCounter : Behaviour
    {
        public int steps;
        public void OnFootstep() => steps++;
    }

    private sealed class FigureDriver : Behaviour
    {
        private static readonly int Movement = Animator.StringToHash("Movement");
        private static readonly int Fire = Animator.StringToHash("Fire");
        private static readonly int Reload = Animator.StringToHash("Reload");
        private static readonly int Locomotion = Animator.StringToHash("Locomotion");
        private static readonly int Crouch = Animator.StringToHash("Crouch");
        public Animator animator = null!;
        public FootstepCounter events = null!;
        public float phase;
        private int _frame;
        private int _upper = -1;

        /// <summary>
        /// Looked up once here because the upper-layer fades in Update pass this index.
        /// </summary>
        protected internal override void Start() => _upper = animator.GetLayerIndex("Upper");

        protected internal override void Update()
        {
            _frame++;
            float target = 0.5f + 0.5f * MathF.Sin(Time.time * 0.7f + phase);
            animator.SetFloat(Movement, target, 0.15f, Time.deltaTime);
            // The phase shifts each figure's 240-frame round so that fades spread over frames.
            // Figure 1 has an offset of 37 and first fires at its frame 203.
            int tick = (_frame + (int)(phase * 100)) % 240;
            // Fire and reload play on the upper layer, crouch and locomotion on layer 0, so fades
            // on the two layers can overlap. Crouch lasts 80 frames, from tick 120 to 200.
            if (tick == 0) animator.CrossFade(Fire, 0.05f, _upper, 0f);
            else if (tick == 80) animator.CrossFade(Reload, 0.15f, _upper, 0f);
            else if (tick == 120) animator.CrossFadeInFixedTime(Crouch, 0.25f, 0);
            else if (tick == 200) animator.CrossFade(Locomotion, 0.2f, 0);
        }
    }

    private sealed class TweenRestarter : Behaviour
    {
        private Action? _again;
        private bool _up;

        protected internal override void Start()
        {
            // Kept in a field so that each restart passes the same delegate instead of allocating
            // a new one.
            _again = Again;
            Again();
        }

        private void Again()
        {
            // Each completion calls Again, which flips the target between 1.5 and 1, so the chain
            // never ends.
            _up = !_up;
            transform.TweenScale(_up ? 1.5f : 1f, 0.4f).SetEase(Ease.OutBack).SetDelay(0.05f).OnComplete(_again);
        }
    }

    private sealed class Spawner : Behaviour
    {
        public Template template = null!;
        public int spawns;
        private float _due;

        protected internal override void Update()
        {
            _due += Time.deltaTime * SpawnsPerSecond;
            // The remainder carries over, so the rate holds although a frame is due 3.33 spawns:
            // roughly 3, 3, then 4.
            while (_due >= 1f)
            {
                _due -= 1f;
                spawns++;
                var go = ObjectPool.Spawn(template, new Vector3(spawns % 40, 0, 0), Quaternion.Identity);
                // With a delay of one second, about 200 objects are out at a time once the pool
                // has settled.
                ObjectPool.Despawn(go, 1f);
            }
        }
    }
}
