using Scopefall.Testing;
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Scopefall.Engine;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Scopefall.Bench;

/// <summary>
/// A level-sized scene stepped through the physics facade and the same bodies and steps in a raw
/// Jitter2 world: 300 static boxes, 10 kinematic 11-bone ragdolls following animated roots, 30
/// dynamic props, two bullets a second and a walking character controller. The raw side does the
/// facade's work the way a careful Jitter2 user would: each bone's pose worked out from its root's
/// and the bone driven onto it by velocity, bullets swept along their step and brought to the
/// surface they would reach, the walker's capsule swept up, along and down, and the same pair rules
/// (statics never paired, joined bones not colliding); `contacts_per_step` of both sides shows it. The two sides run separately (a whole run of one,
/// then of the other, in alternating rounds; medians reported), so neither disturbs the other's
/// caches. The city line runs the same movers among 3,500 static boxes (a downtown map's count),
/// most of them stacked so they touch their neighbours the way a map's solids do: statics that
/// never move should not change the cost of a step.
/// </summary>
public static class PhysicsBench
{
    private const int Steps = 3000, Warmup = 500, LoadSteps = 3;
    private const float Dt = 0.02f;
    private const int BulletEvery = 25, BulletLife = 50, BulletSlots = 3;
    private const int Ragdolls = 10;
    private const int Rounds = 5;

    public static void Run(string[] args)
    {
        Log.WriteToConsole = false;
        var figure = ReadFigure();
        var layout = MakeLayout(0);
        var city = MakeLayout(CityBuildings);
        // Warm the JIT on both scenes, so neither figure carries the other's tiering.
        Measure(figure, layout, 300, out _, out _, out _, out _, out _);
        Measure(figure, city, 300, out _, out _, out _, out _, out _);
        BulletHits.Count = 0;
        Measure(figure, layout, Steps, out double facade, out double raw, out double bytesPerStep, out _, out var contacts);
        Console.WriteLine($"physics.ms_per_step: {facade / Steps:F4} ms");
        Console.WriteLine($"physics.raw_ms_per_step: {raw / Steps:F4} ms");
        Console.WriteLine($"physics.ratio_vs_raw: {facade / raw:F3} x");
        Console.WriteLine(FormattableString.Invariant($"physics.contacts_per_step: {contacts.facade / (double)Steps:F1} count (plain {contacts.raw / (double)Steps:F1})"));
        Console.WriteLine($"physics.bytes_per_step: {bytesPerStep:F1} B");
        Console.WriteLine($"physics.bullet_hits: {BulletHits.Count} count");

        BulletHits.Count = 0;
        Measure(figure, city, Steps, out double cityFacade, out double cityRaw, out double cityBytes, out double citySinceLoad, out var cityContacts);
        Console.WriteLine($"physics.city.static_colliders: {city.BoxPositions.Length + 1} count");
        Console.WriteLine($"physics.city.ms_per_step: {cityFacade / Steps:F4} ms");
        Console.WriteLine($"physics.city.raw_ms_per_step: {cityRaw / Steps:F4} ms");
        Console.WriteLine(FormattableString.Invariant($"physics.city.contacts_per_step: {cityContacts.facade / (double)Steps:F1} count (plain {cityContacts.raw / (double)Steps:F1})"));
        Console.WriteLine($"physics.city.extra_ms_per_step_vs_300_statics: {(cityFacade - facade) / Steps:F4} ms");
        Console.WriteLine($"physics.city.bytes_per_step: {cityBytes:F1} B");
        // From just after loading, so a one-off a second into play shows (the movers' own first contacts are in it too).
        Console.WriteLine($"physics.city.bytes_per_step_since_load: {citySinceLoad:F1} B");
        Console.WriteLine($"physics.city.bullet_hits: {BulletHits.Count} count");

        // The same scene with a level's worth of put-back bodies waiting awake (a spent level's
        // ragdoll bones and bullets): what they add to a step, beside the same bodies in a plain world.
        // Each round steps the scene with and without them, one after the other, on both sides, and
        // the figure is the median of the rounds' differences: a difference of two far-apart runs is
        // lost in the noise of a busy machine.
        var spareExtra = new List<double>(Rounds);
        var rawSpareExtra = new List<double>(Rounds);
        double spareBytes = 0;
        for (int round = 0; round < Rounds; round++)
        {
            double without = MeasureFacade(layout, Steps, 0, out _, out _, out _);
            double with = MeasureFacade(layout, Steps, AwakeSpares, out spareBytes, out _, out _);
            double rawWithout = MeasureRaw(figure, layout, Steps, 0, out _);
            double rawWith = MeasureRaw(figure, layout, Steps, AwakeSpares, out _);
            spareExtra.Add((with - without) / Steps);
            rawSpareExtra.Add((rawWith - rawWithout) / Steps);
        }
        Console.WriteLine($"physics.awake_spares.count: {AwakeSpares} count");
        Console.WriteLine($"physics.awake_spares.extra_ms_per_step: {Stats.Percentile(spareExtra, 0.5):F4} ms");
        Console.WriteLine($"physics.awake_spares.raw_extra_ms_per_step: {Stats.Percentile(rawSpareExtra, 0.5):F4} ms");
        Console.WriteLine($"physics.awake_spares.extra_share_of_step: {Stats.Percentile(spareExtra, 0.5) / (facade / Steps) * 100:F1} %");
        Console.WriteLine($"physics.awake_spares.bytes_per_step: {spareBytes:F1} B");
    }

    // About the rigidbodies of the heaviest level's figures and its bullets.
    private const int AwakeSpares = 150;

    // 800 four-box blocks around the play area: 3,200 statics on top of the usual 300 and the floor.
    private const int CityBuildings = 800, Storeys = 4;

    private sealed class Walker : Behaviour
    {
        private float _angle;
        protected internal override void Update()
        {
            _angle += Time.deltaTime * 0.5f;
            var cc = GetComponent<CharacterController>()!;
            var dir = new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle));
            cc.Move(dir * (4f * Time.deltaTime) + new Vector3(0f, -0.03f, 0f));
        }
    }

    private sealed class BulletHits : Behaviour, ICollisionHandler
    {
        public static int Count;
        public void OnCollisionEnter(Collision collision) => Count++;
    }

    private readonly record struct Layout(Vector3[] BoxPositions, Vector3[] BoxSizes, Vector3[] PropPositions, Vector3[] RagdollRoots);

    private static Layout MakeLayout(int buildings)
    {
        var rng = new System.Random(7);
        var pos = new Vector3[300 + buildings * Storeys]; var size = new Vector3[pos.Length];
        for (int i = 0; i < 300; i++)
        {
            size[i] = new Vector3(1f + (float)rng.NextDouble() * 3f, 0.5f + (float)rng.NextDouble() * 3f, 1f + (float)rng.NextDouble() * 3f);
            pos[i] = new Vector3((i % 20) * 8f - 80f, size[i].Y / 2f, (i / 20) * 8f - 60f);
        }
        // Blocks behind the play area, where no bullet flies, built like a map's: two crossing walls,
        // a floor and a roof, all overlapping one another and touching the neighbouring blocks.
        for (int b = 0; b < buildings; b++)
        {
            int column = b % 40, row = b / 40;
            var at = new Vector3(-117f + column * 6f, 0f, -197f + row * 6f);
            int i = 300 + b * Storeys;
            (pos[i], size[i]) = (at + new Vector3(0, 4f, 0), new Vector3(6f, 8f, 0.5f));
            (pos[i + 1], size[i + 1]) = (at + new Vector3(0, 4f, 0), new Vector3(0.5f, 8f, 6f));
            (pos[i + 2], size[i + 2]) = (at + new Vector3(0, 4f, 0), new Vector3(6f, 0.5f, 6f));
            (pos[i + 3], size[i + 3]) = (at + new Vector3(0, 8.25f, 0), new Vector3(6f, 0.5f, 6f));
        }
        var props = new Vector3[30];
        for (int i = 0; i < 30; i++) props[i] = new Vector3(-76f + i * 5.3f, 6f + (i % 3), -64f);
        var roots = new Vector3[Ragdolls];
        for (int i = 0; i < Ragdolls; i++) roots[i] = new Vector3(-70f + i * 16f, 0f, 68f);
        return new Layout(pos, size, props, roots);
    }

    private static (Vector3 position, Quaternion rotation) RootPose(Layout layout, int root, int step)
    {
        float t = step * Dt;
        var p = layout.RagdollRoots[root];
        return (new Vector3(p.X, 0f, 68f + MathF.Sin(t + root) * 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 0.3f + root));
    }

    private static Vector3 BulletStart(int shot) => new(-70f + (shot % 10) * 16f, 1.6f, 20f);

    // ---- The figure, read once from the facade's own build, for the raw world ----

    private sealed record Bone(Vector3 Position, Quaternion Rotation, List<(string kind, Vector3 size, Vector3 offset, Quaternion turn)> Shapes,
        int Parent, Vector3 Axis, float Swing, float LowTwist, float HighTwist);

    private static List<Bone> ReadFigure()
    {
        using var host = new EngineHost(frameTime: Dt);
        var root = new GameObject("probe").transform;
        var bodies = RagdollFigure.Build(root);
        var bones = new List<Bone>();
        foreach (var rb in bodies)
        {
            var shapes = new List<(string, Vector3, Vector3, Quaternion)>();
            foreach (var c in rb.GetComponents<Collider>())
            {
                var offset = c.center;
                switch (c)
                {
                    case BoxCollider b: shapes.Add(("box", b.size, offset, Quaternion.Identity)); break;
                    case SphereCollider s: shapes.Add(("sphere", new Vector3(s.radius), offset, Quaternion.Identity)); break;
                    case CapsuleCollider k:
                        var turn = k.direction == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) : Quaternion.Identity;
                        shapes.Add(("capsule", new Vector3(k.radius, k.height, 0), offset, turn));
                        break;
                }
            }
            var j = rb.GetComponent<CharacterJoint>();
            int parent = j?.connectedBody is { } cb ? bodies.IndexOf(cb) : -1;
            bones.Add(new Bone(rb.transform.position, rb.transform.rotation, shapes, parent,
                j?.axis ?? Vector3.UnitY, j?.swing1Limit ?? 0, j?.lowTwistLimit ?? 0, j?.highTwistLimit ?? 0));
        }
        return bones;
    }

    private static void Measure(List<Bone> figure, Layout layout, int steps, out double facadeMs, out double rawMs, out double bytesPerStep, out double bytesSinceLoad,
        out (long facade, long raw) contacts, int spares = 0)
    {
        var facade = new List<double>(Rounds);
        var raw = new List<double>(Rounds);
        bytesPerStep = bytesSinceLoad = 0;
        contacts = default;
        for (int round = 0; round < Rounds; round++)
        {
            facade.Add(MeasureFacade(layout, steps, spares, out bytesPerStep, out bytesSinceLoad, out contacts.facade));
            raw.Add(MeasureRaw(figure, layout, steps, spares, out contacts.raw));
        }
        facadeMs = Stats.Percentile(facade, 0.5);
        rawMs = Stats.Percentile(raw, 0.5);
    }

    private static double MeasureFacade(Layout layout, int steps, int spares, out double bytesPerStep, out double bytesSinceLoad, out long contacts)
    {
        using var host = new EngineHost(frameTime: Dt);
        var roots = BuildFacade(layout);
        PutBackBodies(host, spares);
        contacts = 0;
        var bullets = FacadeBullets();
        BulletHits.Count = 0; // the hits of the last run are reported
        var watch = new Stopwatch();
        long allocated = 0, allocatedSinceLoad = 0;
        for (int step = 0; step < steps; step++)
        {
            // Animate the enemies' roots, fire and retire bullets, step one frame.
            for (int r = 0; r < Ragdolls; r++)
            {
                var (p, q) = RootPose(layout, r, step);
                roots[r].SetPositionAndRotation(p, q);
            }
            int shot = step / BulletEvery;
            if (step % BulletEvery == 0)
            {
                var b = bullets[shot % BulletSlots];
                b.transform.SetPositionAndRotation(BulletStart(shot), Quaternion.Identity);
                b.gameObject.SetActive(true);
                b.velocity = new Vector3(0, 0, 1000f);
            }
            if (step >= BulletLife && step % BulletEvery == BulletLife % BulletEvery)
                bullets[(step - BulletLife) / BulletEvery % BulletSlots].gameObject.SetActive(false);

            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            host.Step();
            watch.Stop();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            contacts += EngineRuntime.GetModule<PhysicsModule>()!.world.RawData.Contacts.Length;
            if (step >= Warmup) allocated += spent;
            if (step >= LoadSteps) allocatedSinceLoad += spent;
        }
        bytesPerStep = steps > Warmup ? (double)allocated / (steps - Warmup) : 0;
        bytesSinceLoad = steps > LoadSteps ? (double)allocatedSinceLoad / (steps - LoadSteps) : 0;
        return watch.Elapsed.TotalMilliseconds;
    }

    private static double MeasureRaw(List<Bone> figure, Layout layout, int steps, int spares, out long contacts)
    {
        using var raw = new RawScene(figure, layout, spares);
        var watch = new Stopwatch();
        contacts = 0;
        for (int step = 0; step < steps; step++)
        {
            raw.Prepare(step);
            watch.Start();
            raw.Step(step);
            watch.Stop();
            contacts += raw.Contacts;
        }
        return watch.Elapsed.TotalMilliseconds;
    }

    private static Transform[] BuildFacade(Layout layout)
    {
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        for (int i = 0; i < layout.BoxPositions.Length; i++)
        {
            var go = new GameObject("box");
            go.transform.position = layout.BoxPositions[i];
            go.AddComponent<BoxCollider>().size = layout.BoxSizes[i];
        }
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject("prop");
            go.transform.position = layout.PropPositions[i];
            go.AddComponent<BoxCollider>().size = new Vector3(0.6f);
            go.AddComponent<Rigidbody>().mass = 5f;
        }
        var roots = new Transform[Ragdolls];
        for (int i = 0; i < Ragdolls; i++)
        {
            roots[i] = new GameObject("enemy").transform;
            var (p, q) = RootPose(layout, i, 0);
            roots[i].SetPositionAndRotation(p, q);
            RagdollFigure.Build(roots[i]);
        }
        var player = new GameObject("player");
        player.transform.position = new Vector3(0, 0.02f, 40);
        var cc = player.AddComponent<CharacterController>();
        cc.center = new Vector3(0, 1, 0);
        player.AddComponent<Walker>();
        return roots;
    }

    /// <summary>Bullets fired once and put away: their bodies wait, awake, for the next rigidbody.</summary>
    private static void PutBackBodies(EngineHost host, int count)
    {
        if (count == 0) return;
        var spent = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var b = new GameObject("spent bullet");
            b.transform.position = new Vector3(-90f + i * 0.5f, 30f, -90f);
            b.AddComponent<SphereCollider>().radius = 0.02f;
            var rb = b.AddComponent<Rigidbody>();
            rb.mass = 0.01f;
            rb.useGravity = false;
            spent[i] = b;
        }
        host.Step();
        foreach (var b in spent) b.SetActive(false);
    }

    private static Rigidbody[] FacadeBullets()
    {
        var bullets = new Rigidbody[BulletSlots];
        for (int i = 0; i < BulletSlots; i++)
        {
            var b = new GameObject("bullet");
            b.AddComponent<SphereCollider>().radius = 0.02f;
            var rb = b.AddComponent<Rigidbody>();
            rb.mass = 0.01f;
            rb.useGravity = false;
            rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            b.AddComponent<BulletHits>();
            b.SetActive(false);
            bullets[i] = rb;
        }
        return bullets;
    }

    /// <summary>The same scene straight on Jitter2, doing the facade's work in direct calls.</summary>
    private sealed class RawScene : IDisposable, Jitter2.Collision.IBroadPhaseFilter
    {
        private readonly World _world = PhysicsModule.CreateWorld();
        private readonly Layout _layout;
        private readonly List<Bone> _figure;
        private readonly JRigidBody[,] _bones;
        private readonly JVector[,] _bonePositions;
        private readonly JQuaternion[,] _boneRotations;
        private readonly JRigidBody _player;
        private readonly JRigidBody?[] _bullets = new JRigidBody?[BulletSlots];
        private float _angle;
        private Vector3 _playerPos = new(0, 1.02f, 40);

        public RawScene(List<Bone> figure, Layout layout, int spares)
        {
            _figure = figure;
            _layout = layout;
            // The facade's put-back bodies: shapeless, still, dynamic without gravity, never put to sleep.
            for (int i = 0; i < spares; i++)
            {
                var spare = _world.CreateRigidBody();
                spare.AffectedByGravity = false;
                spare.DeactivationTime = TimeSpan.MaxValue;
            }
            AddStatic(new Vector3(0, -0.5f, 0), new BoxShape(400, 1, 400));
            for (int i = 0; i < layout.BoxPositions.Length; i++) AddStatic(layout.BoxPositions[i], new BoxShape(J(layout.BoxSizes[i])));
            for (int i = 0; i < 30; i++)
            {
                var b = _world.CreateRigidBody();
                b.AddShape(new BoxShape(0.6f));
                b.Position = J(layout.PropPositions[i]);
                b.SetMassInertia(5f);
            }
            _bones = new JRigidBody[Ragdolls, figure.Count];
            _bonePositions = new JVector[Ragdolls, figure.Count];
            _boneRotations = new JQuaternion[Ragdolls, figure.Count];
            for (int r = 0; r < Ragdolls; r++)
            {
                for (int k = 0; k < figure.Count; k++)
                {
                    var body = _world.CreateRigidBody();
                    foreach (var (kind, size, offset, turn) in figure[k].Shapes)
                    {
                        RigidBodyShape s = kind switch
                        {
                            "box" => new BoxShape(J(size)),
                            "sphere" => new SphereShape(size.X),
                            _ => new CapsuleShape(size.X, MathF.Max(0f, size.Y - 2f * size.X)),
                        };
                        body.AddShape(new TransformedShape(s, J(offset), JMatrix.CreateFromQuaternion(Q(turn))), MassInertiaUpdateMode.Preserve);
                    }
                    body.MotionType = MotionType.Kinematic;
                    body.Tag = new BoneTag(r, k, figure[k].Parent);
                    _bones[r, k] = body;
                }
                Pose(r, 0);
                for (int k = 0; k < figure.Count; k++)
                {
                    _bones[r, k].Position = _bonePositions[r, k];
                    _bones[r, k].Orientation = _boneRotations[r, k];
                }
                // The same joints as the facade's ragdolls: ball socket, swing cone and twist limit.
                for (int k = 0; k < figure.Count; k++)
                {
                    var bone = figure[k];
                    if (bone.Parent < 0) continue;
                    var b1 = _bones[r, bone.Parent];
                    var b2 = _bones[r, k];
                    var axis = JVector.Transform(J(Vector3.Normalize(bone.Axis)), _boneRotations[r, k]);
                    _world.CreateConstraint<BallSocket>(b1, b2).Initialize(_bonePositions[r, k]);
                    _world.CreateConstraint<ConeLimit>(b1, b2).Initialize(axis, AngularLimit.FromDegree(0f, bone.Swing));
                    _world.CreateConstraint<TwistAngle>(b1, b2).Initialize(axis, axis, AngularLimit.FromDegree(bone.LowTwist, bone.HighTwist));
                }
            }
            _player = _world.CreateRigidBody();
            _player.AddShape(new CapsuleShape(0.5f, 1f));
            _player.MotionType = MotionType.Kinematic;
            MakeFilters();
            // The facade's pair rules: two statics never pair up, and bones joined to each other do not collide.
            _world.DynamicTree.Filter = static (a, b) =>
                a is not RigidBodyShape sa || b is not RigidBodyShape sb || sa.RigidBody is not { } ba || sb.RigidBody is not { } bb ||
                ba != bb && (ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static);
            _world.BroadPhaseFilter = this;
        }

        private sealed record BoneTag(int Ragdoll, int Bone, int Parent);

        bool Jitter2.Collision.IBroadPhaseFilter.Filter(Jitter2.Collision.IDynamicTreeProxy proxyA, Jitter2.Collision.IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            if (sa.RigidBody == sb.RigidBody) return false;
            if (sa.RigidBody?.Tag is not BoneTag a || sb.RigidBody?.Tag is not BoneTag b || a.Ragdoll != b.Ragdoll) return true;
            return a.Parent != b.Bone && b.Parent != a.Bone;
        }

        private void Pose(int r, int step)
        {
            var (rp, rq) = RootPose(_layout, r, step);
            for (int k = 0; k < _figure.Count; k++)
            {
                _bonePositions[r, k] = J(rp + Vector3.Transform(_figure[k].Position, rq));
                _boneRotations[r, k] = Q(rq * _figure[k].Rotation);
            }
        }

        /// <summary>Work the facade does outside its step too (moving the roots, spawning): not timed.</summary>
        public void Prepare(int step)
        {
            int shot = step / BulletEvery;
            if (step % BulletEvery == 0)
            {
                ref var slot = ref _bullets[shot % BulletSlots];
                if (slot is not null) _world.Remove(slot);
                var b = _world.CreateRigidBody();
                b.AddShape(new SphereShape(0.02f));
                b.SetMassInertia(0.01f);
                b.AffectedByGravity = false;
                b.Position = J(BulletStart(shot));
                b.Velocity = new JVector(0, 0, 1000f);
                slot = b;
            }
        }

        public void Step(int step)
        {
            // Each bone's world pose from its root's, as the facade reads it from the bone's transform.
            for (int r = 0; r < Ragdolls; r++) Pose(r, step);
            // Kinematic bones driven by velocity onto this step's pose, so the bodies they push get a real response.
            const float inverseDt = 1f / Dt;
            for (int r = 0; r < Ragdolls; r++)
            for (int k = 0; k < _figure.Count; k++)
            {
                var body = _bones[r, k];
                body.Velocity = (_bonePositions[r, k] - body.Position) * inverseDt;
                body.AngularVelocity = AngularVelocity(body.Orientation, _boneRotations[r, k]);
            }
            SweepBullets();

            // The walker's capsule: lifted, moved and set down by sweeps, as a character controller does.
            _angle += Dt * 0.5f;
            var move = new Vector3(MathF.Cos(_angle), 0f, MathF.Sin(_angle)) * (4f * Dt);
            float len = move.Length();
            var tree = _world.DynamicTree;
            var up = JVector.UnitY;
            var down = -JVector.UnitY;
            var identity = JQuaternion.Identity;
            var at = J(_playerPos);
            tree.SweepCastCapsule(0.5f, 0.5f, in identity, in at, in up, 0.3f, _notPlayer, null, out _, out _, out _, out _, out _);
            var dir = J(move / len);
            if (tree.SweepCastCapsule(0.5f, 0.5f, in identity, in at, in dir, len, _notPlayer, null, out _, out _, out _, out _, out float lambda))
                move *= MathF.Max(0f, lambda - 0.01f) / len;
            at = J(_playerPos + move);
            tree.SweepCastCapsule(0.5f, 0.5f, in identity, in at, in down, 0.3f, _notPlayer, null, out _, out _, out _, out _, out _);
            _playerPos += move;
            _player.Position = J(_playerPos);
            _world.Step(Dt, false);
        }

        /// <summary>Each bullet swept along its step; one that would reach something is set just into it, so the step's contact stops it.</summary>
        private void SweepBullets()
        {
            var tree = _world.DynamicTree;
            foreach (var b in _bullets)
            {
                if (b is null) continue;
                var move = b.Velocity * Dt;
                float len = move.Length();
                if (len < 0.04f) continue;
                var shape = (RigidBodyShape)b.Shapes[0];
                var pos = b.Position;
                var ori = b.Orientation;
                _sweeping = b;
                if (tree.SweepCast(in shape, in ori, in pos, in move, 1f, _notSweeping, null, out _, out _, out _, out _, out float lambda) && lambda > 0f)
                    b.Position = pos + move * lambda + move * (0.004f / len);
                _sweeping = null;
            }
        }

        private JRigidBody? _sweeping;
        private Jitter2.Collision.DynamicTree.SweepCastFilterPre _notPlayer = null!, _notSweeping = null!;

        private void MakeFilters()
        {
            _notPlayer = proxy => proxy is not RigidBodyShape s || s.RigidBody != _player;
            _notSweeping = proxy => proxy is not RigidBodyShape s || s.RigidBody != _sweeping;
        }

        private static JVector AngularVelocity(JQuaternion from, JQuaternion to) => PhysicsBench.AngularVelocity(from, to, Dt);

        private void AddStatic(Vector3 position, RigidBodyShape shape)
        {
            var b = _world.CreateRigidBody();
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            b.Position = J(position);
            b.MotionType = MotionType.Static;
        }

        public int Contacts => _world.RawData.Contacts.Length;

        public void Dispose() => _world.Dispose();
    }

    /// <summary>The spin that turns <paramref name="from"/> into <paramref name="to"/> over one step of <paramref name="dt"/>.</summary>
    internal static JVector AngularVelocity(JQuaternion from, JQuaternion to, float dt)
    {
        var d = Quaternion.Normalize(new Quaternion(to.X, to.Y, to.Z, to.W) * Quaternion.Conjugate(new Quaternion(from.X, from.Y, from.Z, from.W)));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - d.W * d.W));
        if (s < 1e-6f) return new JVector(d.X, d.Y, d.Z) * (2f / dt);
        float angle = 2f * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
        return new JVector(d.X / s, d.Y / s, d.Z / s) * (angle / dt);
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    private static JQuaternion Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
