/*
 * Plays shipped levels with the real player and checks that walking, running and jumping cannot
 * leave the start pad, while bullets can. The levels are loaded once, on first use, and shared by
 * the test cases; a Perch then starts a game on one of them for each case. Within a case, Restart
 * brings the player back to the start before each direction is tried. Faults are gathered as text
 * and asserted after the loops, so one run reports every direction that failed.
 */
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Content.Levels;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.Gameplay;

namespace Scopefall.Game.Tests.Framework.Movement;

/// <summary>The shipped levels on their real maps: the player stays on the pad of the start, whatever is held.</summary>
public sealed class PerchTests
{
    /// <summary>
    /// Level numbers start at 1 and the list at 0, so level 20 sits at index 19. The LevelData
    /// objects are shared between cases and must not be changed by a test.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<LevelData>> Shipped = new(() =>
    {
        var library = new LevelLibrary(CatalogMaps.Instance);
        var list = new LevelData[Config.count_Level];
        for (int n = 1; n <= list.Length; n++) list[n - 1] = library.Load(n);
        return list;
    });

    // Every map, with a second level on some of them.
    public static TheoryData<int> Levels() => new() { 1, 6, 11, 16, 20, 24, 39, 45 };

    /// <summary>
    /// The diagonals use 0.7071 per axis to keep the stick length at 1, the same as the straight
    /// directions.
    /// </summary>
    private static readonly Vector2[] Directions =
    {
        new(0f, 1f), new(0f, -1f), new(1f, 0f), new(-1f, 0f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private sealed class Perch : IDisposable
    {
        private readonly GameFixture _game;
        public readonly LevelData Data;

        public Perch(int number)
        {
            Data = Shipped.Value[number - 1];
            Assert.Equal(number, Data.Number);
            _game = new GameFixture(Shipped.Value, registerMaps: false);
            // The saved level has to be written before PlayStoredLevel reads it; the name check
            // below confirms that the wanted level was started.
            Prefs.SetInt(Config.levelMax, number);
            Prefs.SetInt(Config.tutorial_gameplay, 1);
            _game.BuildObjects();
            _game.PlayStoredLevel();
            Assert.Equal("Level " + number, GameFixture.LevelObject?.name);
            Player = GameManager.instance.playerControl!;
        }

        public PlayerControl Player { get; }
        public Character Character => Player.character!;
        /// <summary>
        /// The full name is needed because plain Movement would mean the enclosing namespace here.
        /// </summary>
        public Orvane.Brasskit.Movement Movement => Character.GetComponent<Orvane.Brasskit.Movement>()!;
        public EngineHost Host => _game.Host;

        public void Restart()
        {
            // Stick and running are cleared before the reset, otherwise the old input would push
            // the player away during the ten settling frames.
            Character.OnMoveJoystick(Vector2.Zero);
            Character.running = false;
            Player._reset();
            Host.Steps(10);
        }

        public void Dispose() => _game.Dispose();
    }

    [Theory, MemberData(nameof(Levels))]
    public void Holding_any_direction_walking_or_running_and_jumping_never_takes_the_player_off_the_pad(int number)
    {
        using var f = new Perch(number);
        var start = f.Data.Player.Position;
        const float half = LevelTemplates.PlayerFloorSize * 0.5f;
        var faults = new List<string>();
        float farthest = 0f;
        foreach (bool runAndJump in new[] { false, true })
            foreach (var direction in Directions)
            {
                f.Restart();
                f.Character.OnMoveJoystick(direction);
                float reach = 0f, lowest = float.MaxValue;
                // Ten seconds of play, rounded up to whole frames: about 600 at 1/60 s a frame.
                int frames = (int)MathF.Ceiling(10f / f.Host.FrameTime);
                for (int i = 0; i < frames; i++)
                {
                    f.Character.running = runAndJump;
                    if (runAndJump) f.Movement.Jump();
                    f.Host.Step();
                    var p = f.Character.transform.position - start;
                    // The pad is square, so the larger axis distance counts and not the straight
                    // line: at (3, 3) the reach is 3, not 4.24.
                    reach = MathF.Max(reach, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
                    lowest = MathF.Min(lowest, p.Y);
                }
                string held = $"{direction}{(runAndJump ? " running and jumping" : "")}";
                if (reach > half) faults.Add($"{held}: {reach:0.00} m out from the start, past the pad's edge");
                farthest = MathF.Max(farthest, reach);
                // The 5 cm leave room for small contact offsets while standing.
                if (lowest < -0.05f) faults.Add($"{held}: fell to {lowest:0.00} m below the pad");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // The map's own solids may stop some directions short; some direction gets to the pad's edge.
        Assert.InRange(farthest, half - 2f * Content.Weapons.PlayerRig.CapsuleRadius, half);
    }

    [Theory, MemberData(nameof(Levels))]
    public void A_bullet_fired_out_from_the_edge_of_the_pad_flies_on_past_it(int number)
    {
        using var f = new Perch(number);
        var weapon = Assert.IsAssignableFrom<Weapon>(f.Character.equippedWeapon);
        var bulletTemplate = weapon.prefabProjectile!;
        var start = f.Data.Player.Position;
        int fired = 0;
        var faults = new List<string>();
        foreach (var direction in Directions)
        {
            // Walk into the wall, then shoot out over it, a little upwards so the map's own solids are rarely in the way.
            f.Restart();
            f.Character.OnMoveJoystick(direction);
            f.Host.RunFor(2f);
            f.Character.OnMoveJoystick(Vector2.Zero);
            f.Host.Steps(5);
            var outward = f.Character.transform.position - start;
            outward.Y = 0f;
            if (outward.Length() < 1f) continue;   // a solid of the map stopped the walk
            var eye = f.Character.cameraWorld!.transform.position;
            // An upward part of 0.2 to 1 tilts the shot by about 11 degrees, a rise of some 2.4 m
            // over 12 m.
            var aim = Vector3.Normalize(Vector3.Normalize(outward) + new Vector3(0f, 0.2f, 0f));
            const float clear = 12f;
            if (MapSolidAlong(eye, aim, clear)) continue;
            // The slow shot covers 12 m in 0.6 s, about 36 frames at 1/60 s, well within the 60
            // allowed.
            foreach (float speed in new[] { weapon.projectileImpulse, 20f })
            {
                var bullet = EngineObject.Instantiate(bulletTemplate, eye, Mathx.LookRotation(aim, Mathx.Up));
                bullet.GetComponent<Rigidbody>()!.velocity = aim * speed;
                float far = 0f;
                for (int i = 0; i < 60 && bullet.IsAlive() && far < clear; i++)
                {
                    f.Host.Step();
                    // Read only while the bullet lives, so far keeps the last distance before a
                    // hit removed it.
                    if (bullet.IsAlive()) far = Vector3.Distance(bullet.transform.position, eye);
                }
                fired++;
                if (far < clear) faults.Add($"{direction} at {speed} m/s: stopped {far:0.00} m out");
                if (bullet.IsAlive()) EngineObject.Destroy(bullet);
            }
        }
        // Blocked directions are skipped, so without this check a level with all of them blocked
        // would pass untested.
        Assert.True(fired > 0, "no open direction to shoot out of");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // Whether a solid of the map itself (not the perch) stands along the ray, whatever layer it is on.
    private static bool MapSolidAlong(Vector3 origin, Vector3 direction, float distance)
    {
        // All hits are needed: the nearest may be the perch wall, with a solid of the map behind
        // it.
        var hits = Physics.RaycastAll(origin, direction, distance, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < hits.Length; i++)
            if (hits[i].collider.gameObject.name != LevelTemplates.PerchWallName) return true;
        return false;
    }
}
