using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Orvane.Brasskit;
using Scopefall.Content.Motion;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;

namespace Scopefall.Bench;

/// <summary>
/// The player's movement and view framework per frame, headless: movement, stance inputs, wall
/// probe, footsteps, camera height and look, both motion appliers with every motion and their
/// springs, and the arm solver, on the real player template standing on a floor while it walks,
/// looks, leans, jumps, crouches, aims and fires in a loop. The framework's components are stepped
/// by the bench in the engine's order right after each engine frame, and only they are timed.
/// Prints motion.ms_per_frame and motion.bytes_per_frame.
/// </summary>
public static class MotionBench
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 20000;
    private const int Rounds = 5;

    public static void Run(string[] args)
    {
        Scopefall.Engine.Log.WriteToConsole = false;
        string folder = Path.Combine(Path.GetTempPath(), "scopefall-bench-motion-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(seed: 1, frameTime: 1f / 60f);
            Prefs.Open(folder);
            Bootstraper.Initialize();
            MotionLibrary.RegisterShipped();
            new GameObject("Floor").AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
            var template = Resources.RegisterTemplate("bench/player", () => PlayerRig.Build(1.6f));
            var player = EngineObject.Instantiate(template);
            player.transform.position = new Vector3(0f, 0.5f, 0f);
            var game = new GameObject("Game").AddComponent<GameManager>();
            game.canRoCam = true;
            var character = player.GetComponent<Character>()!;
            var movement = player.GetComponent<Movement>()!;
            var lean = player.GetComponent<LeaningInput>()!;
            host.Steps(WarmUpFrames);
            if (character.equippedWeapon is null || character.holstered) throw new InvalidOperationException("the character has no gun out");

            var (update, late) = TakeOver(player);
            InputFeed.SetButton(MouseButton.Left, true);
            int frame = 0;
            long bytes = 0;
            void Frame(Stopwatch? watch)
            {
                Script(frame++, character, movement, lean);
                host.Step();
                long before = GC.GetAllocatedBytesForCurrentThread();
                watch?.Start();
                for (int i = 0; i < update.Length; i++) update[i]();
                for (int i = 0; i < late.Length; i++) late[i]();
                watch?.Stop();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            for (int i = 0; i < WarmUpFrames; i++) Frame(null);
            bytes = 0;

            var msPerFrame = new double[Rounds];
            int airborne = 0;
            for (int round = 0; round < Rounds; round++)
            {
                var watch = new Stopwatch();
                for (int f = 0; f < MeasuredFrames; f++)
                {
                    Frame(watch);
                    if (!movement.IsGrounded()) airborne++;
                }
                msPerFrame[round] = watch.Elapsed.TotalMilliseconds / MeasuredFrames;
            }
            Array.Sort(msPerFrame);
            // The figures count only if the player really jumped (and so played the jump and land motions).
            if (airborne < MeasuredFrames / 20) throw new InvalidOperationException($"the player was in the air for only {airborne} frames");
            double bytesPerFrame = (double)bytes / (MeasuredFrames * (double)Rounds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"motion.ms_per_frame: {msPerFrame[Rounds / 2]:F4} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"motion.bytes_per_frame: {bytesPerFrame:F2} bytes"));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Walks a figure, looks round, leans, jumps, crouches, aims and fires bursts, on a loop of 12 s.</summary>
    private static void Script(int frame, Character character, Movement movement, LeaningInput lean)
    {
        int f = frame % 720;
        float t = frame / 60f;
        character.OnMoveJoystick(new Vector2(MathF.Sin(t), MathF.Cos(t * 0.7f)));
        character.axisLook = new Vector2(MathF.Sin(t * 1.3f) * 2f, MathF.Cos(t * 0.9f));
        lean.Lean(f < 240 ? MathF.Sign(MathF.Sin(t * 2f)) : 0f);
        if (f % 90 == 0) movement.Jump();
        if (f == 300 || f == 420) movement.TryToggleCrouch();
        character.holdingButtonAim = f >= 480 && f < 600;
        character.shotsFired = f % 40 < 10 ? f % 40 / 2 : 0;
    }

    /// <summary>Turns the framework's components off for the engine and hands back their frame and late-frame steps, in the engine's order.</summary>
    private static (Action[] update, Action[] late) TakeOver(GameObject player)
    {
        var frameTypes = new[]
        {
            typeof(Movement), typeof(CrouchingInput), typeof(LeaningInput), typeof(WallAvoidance), typeof(LowerWeapon),
            typeof(FootstepPlayer), typeof(CameraHeight), typeof(ItemHandTargets), typeof(CharacterKinematics),
        };
        var lateTypes = new[] { typeof(CameraLook), typeof(MotionApplier), typeof(CharacterKinematics) };
        var update = new List<Action>();
        var late = new List<Action>();
        var all = player.GetComponentsInChildren<Behaviour>(includeInactive: true);
        foreach (var type in frameTypes) Collect(all, type, "Update", update);
        foreach (var type in lateTypes) Collect(all, type, "LateUpdate", late);
        foreach (var b in all)
            if (Array.IndexOf(frameTypes, b.GetType()) >= 0 || Array.IndexOf(lateTypes, b.GetType()) >= 0) b.enabled = false;
        return (update.ToArray(), late.ToArray());
    }

    private static void Collect(Behaviour[] all, Type type, string method, List<Action> into)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
                ?? throw new MissingMethodException(type.Name, method);
        foreach (var b in all)
            if (b.GetType() == type) into.Add((Action)m.CreateDelegate(typeof(Action), b));
    }
}
