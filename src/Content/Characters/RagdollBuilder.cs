using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Characters;

/// <summary>
/// Gives a built figure its physics: a collider and a kinematic rigid body on every part that has
/// a body (the pelvis carries the spine), and joints with human limits between them — ball
/// sockets with swing cones and twist limits at hips, shoulders, waist and neck, hinges at knees
/// and elbows. Kinematic bodies follow the animation; making them dynamic drops the figure as a
/// ragdoll, and <see cref="RagdollPoseGate"/> then stops the animator so physics owns the pose.
/// </summary>
public static class RagdollBuilder
{
    public const float EnemyMass = 70f;

    /// <summary>Shape and mass of one part's collider, in the part's space.</summary>
    private readonly record struct Shape(Bone Bone, int Kind, Vector3 Center, Vector3 Size, float Mass);

    private const int BoxShape = 0, SphereShape = 1, CapsuleShape = 2;

    private static readonly Shape[] Shapes =
    {
        new(Bone.Pelvis, BoxShape, new Vector3(0, 0.07f, 0), new Vector3(0.34f, 0.34f, 0.22f), 0.22f),
        new(Bone.ThighL, CapsuleShape, new Vector3(0, -0.21f, 0), new Vector3(0.085f, 0.47f, 0), 0.1f),
        new(Bone.ShinL, CapsuleShape, new Vector3(0, -0.22f, 0.02f), new Vector3(0.07f, 0.48f, 0), 0.055f),
        new(Bone.ThighR, CapsuleShape, new Vector3(0, -0.21f, 0), new Vector3(0.085f, 0.47f, 0), 0.1f),
        new(Bone.ShinR, CapsuleShape, new Vector3(0, -0.22f, 0.02f), new Vector3(0.07f, 0.48f, 0), 0.055f),
        new(Bone.Chest, BoxShape, new Vector3(0, 0.15f, 0), new Vector3(0.42f, 0.32f, 0.24f), 0.24f),
        new(Bone.Head, SphereShape, new Vector3(0, 0.15f, 0.01f), new Vector3(0.135f, 0, 0), 0.08f),
        new(Bone.UpperArmL, CapsuleShape, new Vector3(0, -0.14f, 0), new Vector3(0.062f, 0.34f, 0), 0.03f),
        new(Bone.LowerArmL, CapsuleShape, new Vector3(0, -0.16f, 0), new Vector3(0.052f, 0.36f, 0), 0.02f),
        new(Bone.UpperArmR, CapsuleShape, new Vector3(0, -0.14f, 0), new Vector3(0.062f, 0.34f, 0), 0.03f),
        new(Bone.LowerArmR, CapsuleShape, new Vector3(0, -0.16f, 0), new Vector3(0.052f, 0.36f, 0), 0.02f),
    };

    /// <summary>
    /// Adds colliders and kinematic bodies to every part with a body, and (with <paramref name="joints"/>)
    /// the joints of a ragdoll. Returns the bodies in depth-first order: index 6 is the head.
    /// </summary>
    public static Rigidbody[] Attach(FigureRig rig, float totalMass = EnemyMass, bool joints = true)
    {
        var bodies = new Rigidbody[Shapes.Length];
        var byBone = new Rigidbody?[Skeleton.Count];
        for (int i = 0; i < Shapes.Length; i++)
        {
            var s = Shapes[i];
            var go = rig.Bone(s.Bone).gameObject;
            switch (s.Kind)
            {
                case BoxShape:
                {
                    var c = go.AddComponent<BoxCollider>();
                    c.center = s.Center;
                    c.size = s.Size;
                    break;
                }
                case SphereShape:
                {
                    var c = go.AddComponent<SphereCollider>();
                    c.center = s.Center;
                    c.radius = s.Size.X;
                    break;
                }
                default:
                {
                    var c = go.AddComponent<CapsuleCollider>();
                    c.center = s.Center;
                    c.radius = s.Size.X;
                    c.height = s.Size.Y;
                    c.direction = 1;
                    break;
                }
            }
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.mass = totalMass * s.Mass;
            rb.drag = 0.05f;
            rb.angularDrag = 0.6f;
            bodies[i] = rb;
            byBone[(int)s.Bone] = rb;
            if (joints && HumanLimits.For(s.Bone) is { } lim) Join(go, ParentBody(s.Bone, byBone), s.Bone, lim);
        }
        if (joints)
        {
            var gate = rig.gameObject.AddComponent<RagdollPoseGate>();
            gate.pelvis = bodies[0];
            gate.animator = rig.animator;
        }
        return bodies;
    }

    private static Rigidbody ParentBody(Bone b, Rigidbody?[] byBone)
    {
        var p = Skeleton.Def(b).Parent;
        while (p is { } parent)
        {
            if (byBone[(int)parent] is { } rb) return rb;
            p = Skeleton.Def(parent).Parent;
        }
        throw new InvalidOperationException($"{b} has no parent body");
    }

    private static void Join(GameObject go, Rigidbody parent, Bone b, HumanLimits lim)
    {
        if (lim.Hinge)
        {
            var h = go.AddComponent<HingeJoint>();
            h.axis = Vector3.UnitX;
            h.useLimits = true;
            h.limits = new JointLimits { min = lim.Low, max = lim.High };
            h.connectedBody = parent;
            return;
        }
        var j = go.AddComponent<CharacterJoint>();
        j.axis = HumanLimits.TwistAxis(b);
        j.lowTwistLimit = lim.Low;
        j.highTwistLimit = lim.High;
        j.swing1Limit = j.swing2Limit = lim.Swing;
        j.connectedBody = parent;
    }
}
