using System.Numerics;
using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>
/// Sums its motions every late frame and writes the sum to its own transform's local pose. While
/// it is off its motions are not ticked and their springs hold where they were.
/// </summary>
public sealed class MotionApplier : Behaviour
{
    public ApplyMode applyMode = ApplyMode.Override;
    public List<Motion> motions = new();
    public Transform? thisTransform;

    protected override void Awake() => thisTransform = transform;

    public void Subscribe(Motion motion) => motions.Add(motion);

    protected override void LateUpdate()
    {
        var t = thisTransform;
        if (t is null) return;
        var location = Vector3.Zero;
        var angles = Vector3.Zero;
        for (int i = 0; i < motions.Count; i++)
        {
            var motion = motions[i];
            motion.Tick();
            location += motion.GetLocation() * motion.alpha;
            angles += motion.GetEulerAngles() * motion.alpha;
        }
        if (applyMode == ApplyMode.Add)
        {
            location += t.localPosition;
            angles += t.localEulerAngles;
        }
        t.SetLocalPositionAndRotation(location, Mathx.Euler(angles));
    }
}
