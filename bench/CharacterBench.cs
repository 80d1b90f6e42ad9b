using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Content.Motion;
using Scopefall.Content.Weapons;
using Scopefall.Engine;
using Scopefall.Engine.Storage;

namespace Scopefall.Bench;

/// <summary>
/// The player's own frame, headless: the real player template alone (character, arms animator on
/// six layers, the gun's animator, the input bindings), half the frames idle and half aiming, so
/// the aim blend and both fields of view keep moving. Nothing else is in the scene.
/// </summary>
public static class CharacterBench
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 20000;
    private const int Rounds = 5;
    private const int AimToggleFrames = 120;

    public static void Run(string[] args)
    {
        Scopefall.Engine.Log.WriteToConsole = false;
        string folder = Path.Combine(Path.GetTempPath(), "scopefall-bench-character-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(seed: 1, frameTime: 1f / 60f);
            Prefs.Open(folder);
            Bootstraper.Initialize();
            // The player as the game builds it: its motions read the shipped feel and item data,
            // and it stands on a floor.
            MotionLibrary.RegisterShipped();
            new GameObject("Floor").AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
            var template = Resources.RegisterTemplate("bench/player", () => PlayerRig.Build(1.6f));
            var watchBuild = Stopwatch.StartNew();
            var player = EngineObject.Instantiate(template);
            watchBuild.Stop();
            // A second player shows what each level load pays once the shared clips and controllers exist.
            var watchAgain = Stopwatch.StartNew();
            EngineObject.Destroy(EngineObject.Instantiate(template));
            watchAgain.Stop();
            var character = player.GetComponent<Character>()!;
            host.Steps(WarmUpFrames);
            if (character.equippedWeapon is null || character.holstered) throw new InvalidOperationException("the character has no gun out");

            var msPerFrame = new double[Rounds];
            long bytes = 0;
            int aimedFrames = 0;
            for (int round = 0; round < Rounds; round++)
            {
                var watch = new Stopwatch(); // made before the count starts: its own bytes are not the frames'
                long before = GC.GetAllocatedBytesForCurrentThread();
                watch.Start();
                for (int f = 0; f < MeasuredFrames; f++)
                {
                    if (f % AimToggleFrames == 0) character.holdingButtonAim = !character.holdingButtonAim;
                    host.Step();
                    if (character.aiming) aimedFrames++;
                }
                watch.Stop();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                msPerFrame[round] = watch.Elapsed.TotalMilliseconds / MeasuredFrames;
            }
            Array.Sort(msPerFrame);

            // The figures count only if the character really spent about half the time aiming.
            double aimedShare = aimedFrames / (MeasuredFrames * (double)Rounds);
            if (aimedShare < 0.4 || aimedShare > 0.6) throw new InvalidOperationException($"the character aimed {aimedShare:P0} of the frames");
            double bytesPerFrame = (double)bytes / (MeasuredFrames * (double)Rounds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"character.ms_per_frame: {msPerFrame[Rounds / 2]:F4} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"character.bytes_per_frame: {bytesPerFrame:F2} bytes"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"character.first_player_ms: {watchBuild.Elapsed.TotalMilliseconds:F1} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"character.next_player_ms: {watchAgain.Elapsed.TotalMilliseconds:F1} ms"));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
