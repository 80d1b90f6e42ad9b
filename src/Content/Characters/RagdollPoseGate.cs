using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Characters;

/// <summary>
/// Hands the pose from the animator to physics and back: once the pelvis body is no longer
/// kinematic (the figure was shot), the animator stops; when it is kinematic again, it resumes.
/// </summary>
public sealed class RagdollPoseGate : Behaviour
{
    public Rigidbody? pelvis;
    public Animator? animator;
    private bool _ragdoll;

    protected override void Update()
    {
        if (pelvis is null || animator is null) return;
        bool ragdoll = !pelvis.isKinematic;
        if (ragdoll == _ragdoll) return;
        _ragdoll = ragdoll;
        animator.enabled = !ragdoll;
    }
}
