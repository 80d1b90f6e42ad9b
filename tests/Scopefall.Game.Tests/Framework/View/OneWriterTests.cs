/*
 * Hooks a recorder into Transform.writeObserver, drives the walker fixture through scripted phases
 * of input and then judges what was recorded. For each observed write the recorder compares the
 * transform's local pose with the last one it knew, finds the responsible component on the call
 * stack and notes a clash if another component already changed the same channel in that frame. The
 * watched transforms are collected once, before play starts, so objects created later are not
 * checked. The observer is static and must be cleared even when the run fails.
 */
using System.Diagnostics;
using System.Numerics;
using Orvane.Brasskit;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Game.Gameplay;
using Scopefall.Game.Tests.Framework.Movement;

namespace Scopefall.Game.Tests.Framework.View;

/// <summary>Over a minute of scripted play, no part of the player's pose is written by two components in one frame.</summary>
public sealed class OneWriterTests
{
    private enum Channel { Position, Rotation, Scale }

    private sealed class Recorder
    {
        private readonly HashSet<Transform> _watched;
        /// <summary>
        /// The constructor fills in a pose for each watched transform, so the lookup in Seen cannot
        /// miss.
        /// </summary>
        private readonly Dictionary<Transform, (Vector3 p, Quaternion r, Vector3 s)> _last = new();
        /// <summary>
        /// Holds the latest write per transform and channel. The stored frame number makes old
        /// entries harmless, so nothing has to be cleared between frames.
        /// </summary>
        private readonly Dictionary<(Transform, Channel), (int frame, string writer)> _thisFrame = new();
        public readonly List<string> Clashes = new();
        /// <summary>
        /// Counts changed channels, not calls: one call that changes position and rotation adds
        /// two.
        /// </summary>
        public int Writes;

        public Recorder(HashSet<Transform> watched)
        {
            _watched = watched;
            foreach (var t in watched) _last[t] = (t.localPosition, t.localRotation, t.localScale);
        }

        /// <summary>
        /// Works by comparing values, so a write that leaves the pose as it was is not noted,
        /// whoever made it.
        /// </summary>
        public void Seen(Transform t)
        {
            if (!_watched.Contains(t)) return;
            var (p, r, s) = _last[t];
            var now = (t.localPosition, t.localRotation, t.localScale);
            _last[t] = now;
            // Shared by the three checks, so the stack is walked at most once per call, and not at
            // all when nothing changed.
            string? writer = null;
            if (now.localPosition != p) Note(t, Channel.Position, ref writer);
            if (now.localRotation != r) Note(t, Channel.Rotation, ref writer);
            if (now.localScale != s) Note(t, Channel.Scale, ref writer);
        }

        private void Note(Transform t, Channel channel, ref string? writer)
        {
            Writes++;
            writer ??= Writer();
            int frame = Time.frameCount;
            // One component may write a channel many times in a frame. Since the entry is replaced
            // on each write, A, B, A in one frame gives two clashes.
            if (_thisFrame.TryGetValue((t, channel), out var before) && before.frame == frame && before.writer != writer)
                Clashes.Add($"frame {frame}: {t.name} {channel} by {before.writer} and {writer}");
            _thisFrame[(t, channel)] = (frame, writer);
        }

        /// <summary>The outermost component on the stack: the one whose callback made the write.</summary>
        private static string Writer()
        {
            // Frames run from the innermost call outwards, so overwriting the name on each match
            // leaves the outermost component.
            var frames = new StackTrace(false).GetFrames();
            string? outer = null;
            foreach (var f in frames)
            {
                // Code in a nested helper type is credited to the component around it.
                var type = f.GetMethod()?.DeclaringType;
                while (type is not null && type.IsNested && !typeof(Component).IsAssignableFrom(type)) type = type.DeclaringType;
                if (type is null || type == typeof(Transform)) continue;
                // An engine module is named only while no component has been found, and a
                // component further out replaces it.
                if (typeof(Component).IsAssignableFrom(type)) outer = type.Name;
                else if (outer is null && type.Assembly == typeof(Transform).Assembly && type.Name.EndsWith("Module")) outer = type.Name;
            }
            return outer ?? "engine";
        }
    }

    [Fact]
    public void Each_part_of_the_players_pose_has_one_writer_a_frame_through_a_minute_of_play()
    {
        using var f = new WalkerFixture();
        var ik = f.Character.GetComponentInChildren<CharacterKinematics>()!;
        // The solver corrects the animator's pose of the arm bones by design: the pose is its input.
        var solved = new HashSet<Transform>(ik.armLeftHierarchy.Concat(ik.armRightHierarchy));
        var watched = new HashSet<Transform>();
        void Walk(Transform t)
        {
            // A solved bone is left out, but its children are still visited and watched.
            if (!solved.Contains(t)) watched.Add(t);
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
        }
        Walk(f.Body);
        var recorder = new Recorder(watched);
        // The look moves only when turning is allowed and the left button is held, which the
        // script does below.
        GameManager.instance.canRoCam = true;
        var lean = f.Character.GetComponent<LeaningInput>()!;
        var lower = f.Character.GetComponent<LowerWeapon>()!;

        Transform.writeObserver = recorder.Seen;
        try
        {
            int frame = 0;
            // Input is set before the step, so that frame already sees it. The index i restarts
            // with each phase, while frame counts the whole run.
            void Play(float seconds, Action<int> each)
            {
                int frames = (int)(seconds / f.Host.FrameTime);
                for (int i = 0; i < frames; i++, frame++)
                {
                    each(i);
                    f.Host.Step();
                }
            }
            InputFeed.SetButton(MouseButton.Left, true);
            Play(6f, i => { f.Character.OnMoveJoystick(new Vector2(0.3f, 1f)); f.Character.axisLook = new Vector2(1f, MathF.Sin(i * 0.05f)); });
            Play(6f, _ => { f.Character.running = true; f.Character.axisLook = new Vector2(-0.5f, 0.2f); });
            f.Character.running = false;
            // The lean changes side about every 105 frames and the crouch every 90, so the two
            // meet in changing combinations.
            Play(8f, i => { if (i % 90 == 0) f.Movement.TryToggleCrouch(); lean.Lean(MathF.Sign(MathF.Sin(i * 0.03f))); });
            lean.Lean(0f);
            Play(8f, i => { if (i % 60 == 0) f.Movement.Jump(); f.Character.OnMoveJoystick(new Vector2(MathF.Sin(i * 0.02f), 0.5f)); });
            f.Character.OnMoveJoystick(Vector2.Zero);
            // Aim is held in frames 120 to 239, 360 to 479 and so on, so the shot at 70 is from
            // the hip and the one at 140 is aimed.
            Play(10f, i => { f.Character.holdingButtonAim = i / 120 % 2 == 1; if (i % 70 == 0) f.Player.Player.Player_Fire(); f.Character.axisLook = new Vector2(0.2f, -0.1f); });
            f.Character.holdingButtonAim = false;
            var wall = new GameObject("Wall");
            // The box is 0.2 deep, which puts its near face 0.8 in front of the body.
            wall.transform.position = f.Body.position + f.Body.forward * 0.9f + new Vector3(0f, 1.5f, 0f);
            wall.transform.rotation = f.Body.rotation;
            wall.AddComponent<BoxCollider>().size = new Vector3(4f, 3f, 0.2f);
            Play(8f, i => { if (i % 150 == 0) lower.loweredPressed = !lower.loweredPressed; });
            EngineObject.Destroy(wall);
            Play(8f, i => { if (i == 0) f.Character.EquipGun(4); if (i == 240) f.Character.EquipGun(0); f.Character.axisLook = new Vector2(0.4f, 0.1f); });
            Play(6f, i => { f.Character.axisLook = new Vector2(MathF.Cos(i * 0.1f), MathF.Sin(i * 0.1f)); if (i == 200) InputFeed.SetButton(MouseButton.Left, false); });
            // The phases add up to 60 seconds. The one second of slack covers the frames lost to
            // rounding down.
            Assert.True(frame >= 60 * 59);
        }
        finally
        {
            Transform.writeObserver = null;
        }
        // Without this, a run in which nothing was observed would pass with no clashes.
        Assert.True(recorder.Writes > 10000, $"only {recorder.Writes} writes seen");
        Assert.True(recorder.Clashes.Count == 0, string.Join("\n", recorder.Clashes.Distinct().Take(20)));
    }
}
