/*
 * Two-bone inverse kinematics for both arms. Update copies the two hand alphas from the animator,
 * and LateUpdate passes them to Compute, which solves the left arm and then the right. The first
 * Solve overload turns a target transform into a goal position and rotation, adding any kept
 * offset; the second bends the elbow, swings the shoulder, optionally turns the elbow toward the
 * hint, and sets the hand's rotation last. Each arm has its own ArmOffset, while the hint and the
 * offset switches are shared.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Orvane.Brasskit;

/// <summary>
/// After the animator has posed the arms, bends each arm's upper arm, forearm and hand so the hand
/// reaches its target on the held item, as strongly as the animator's two hand alphas say.
/// </summary>
public sealed class CharacterKinematics : Behaviour
{
    /// <summary>
    /// Compared with squared lengths and with the product of the two bone lengths.
    /// </summary>
    public const float kSqrEpsilon = 1e-8f;

    public Animator? characterAnimator;
    public Transform? armLeftTarget;
    public float armLeftWeightPosition = 1f;
    public float armLeftWeightRotation = 1f;
    /// <summary>
    /// Needs three transforms in the order upper arm, forearm, hand; a shorter array leaves the arm
    /// unsolved.
    /// </summary>
    public Transform[] armLeftHierarchy = Array.Empty<Transform>();
    public Transform? armRightTarget;
    public float armRightWeightPosition = 1f;
    public float armRightWeightRotation = 1f;
    public Transform[] armRightHierarchy = Array.Empty<Transform>();
    public Transform? hint;
    public float weightHint;
    /// <summary>
    /// Switching this off and on again keeps the old offset, as only a change of target clears it.
    /// </summary>
    public bool maintainTargetPositionOffset;
    public bool maintainTargetRotationOffset;
    public float alphaLeft, alphaRight;

    // The hand's offset from its target, taken from the first solve of each arm that keeps offsets.
    private readonly ArmOffset _leftOffset = new(), _rightOffset = new();

    /// <summary>
    /// A class, so that Solve's writes last from frame to frame.
    /// </summary>
    private sealed class ArmOffset
    {
        public bool positionTaken, rotationTaken;
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
        public Transform? target;
    }

    protected override void Update()
    {
        if (characterAnimator is null) return;
        alphaLeft = characterAnimator.GetFloat(AHashes.AlphaIKHandLeft);
        alphaRight = characterAnimator.GetFloat(AHashes.AlphaIKHandRight);
    }

    protected override void LateUpdate()
    {
        // Update returns silently without an animator; the missing reference is reported here.
        if (characterAnimator is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        Compute(alphaLeft, alphaRight);
    }

    /// <summary>
    /// The alphas scale the configured weights: a position weight of 1 with an alpha of 0.25 moves
    /// the hand's goal a quarter of the way to the target.
    /// </summary>
    public void Compute(float weightLeft, float weightRight)
    {
        Solve(armLeftHierarchy, armLeftTarget, armLeftWeightPosition * weightLeft, armLeftWeightRotation * weightLeft, _leftOffset);
        Solve(armRightHierarchy, armRightTarget, armRightWeightPosition * weightRight, armRightWeightRotation * weightRight, _rightOffset);
    }

    private void Solve(Transform[] hierarchy, Transform? target, float weightPosition, float weightRotation, ArmOffset offset)
    {
        if (target is null || hierarchy.Length < 3) return;
        var tip = hierarchy[2];
        // A new target (another gun in hand) takes its offsets afresh.
        if (offset.target != target) { offset.target = target; offset.positionTaken = offset.rotationTaken = false; }
        if (maintainTargetPositionOffset && !offset.positionTaken)
        {
            // Kept along world axes, so it does not turn with the target.
            offset.position = tip.position - target.position;
            offset.positionTaken = true;
        }
        if (maintainTargetRotationOffset && !offset.rotationTaken)
        {
            // Kept relative to the target, so target.rotation * offset gives back the hand's
            // rotation at this moment and later follows the target's turns.
            offset.rotation = Quaternion.Inverse(target.rotation) * tip.rotation;
            offset.rotationTaken = true;
        }
        Solve(hierarchy, target.position + (maintainTargetPositionOffset ? offset.position : Vector3.Zero),
            target.rotation * (maintainTargetRotationOffset ? offset.rotation : Quaternion.Identity), weightPosition, weightRotation);
    }

    /// <summary>One two-bone solve toward <paramref name="target"/> with its position and rotation weights.</summary>
    public void ComputeOnce(Transform[] hierarchy, Transform target, float weightPosition, float weightRotation) =>
        Solve(hierarchy, target, weightPosition, weightRotation, ReferenceEquals(hierarchy, armLeftHierarchy) ? _leftOffset : _rightOffset);

    private void Solve(Transform[] hierarchy, Vector3 targetPosition, Quaternion targetRotation, float weightPosition, float weightRotation)
    {
        Transform a = hierarchy[0], b = hierarchy[1], c = hierarchy[2];
        // Read before the arm moves, because turning the upper arm and forearm carries the hand
        // along.
        var handRotation = Mathx.SafeNormalize(Quaternion.Lerp(c.rotation, targetRotation, weightRotation));
        weightPosition = Mathx.Clamp01(weightPosition);
        bool useHint = hint is not null && weightHint > 0f;

        Vector3 pa = a.position, pb = b.position, pc = c.position;
        var ab = pb - pa;
        var bc = pc - pb;
        var ac = pc - pa;
        // At weight 0 this is the hand's present position, so neither the elbow bend nor the
        // shoulder swing changes the pose.
        var wished = pc + (targetPosition - pc) * weightPosition;
        var ad = wished - pa;
        float abLen = ab.Length(), bcLen = bc.Length();

        // A bone of no length has no angle to bend: the pose stays as animated.
        if (abLen * bcLen > kSqrEpsilon)
        {
            // The elbow's inner angle now, and the one that puts the hand at the wished distance
            // from the shoulder. Bone lengths stay fixed, so that distance depends on this angle
            // alone.
            float oldAngle = TriangleAngle(ac.Length(), abLen, bcLen);
            float newAngle = TriangleAngle(ad.Length(), abLen, bcLen);
            // Normal of the arm's plane. It vanishes when the arm is straight, so the hint, then
            // the goal direction, then plain up stand in for it.
            var axis = Vector3.Cross(ab, bc);
            if (axis.LengthSquared() < kSqrEpsilon)
            {
                axis = useHint ? Vector3.Cross(hint!.position - pa, bc) : Vector3.Zero;
                if (axis.LengthSquared() < kSqrEpsilon) axis = Vector3.Cross(ad, bc);
                if (axis.LengthSquared() < kSqrEpsilon) axis = Mathx.Up;
            }
            float len = axis.Length();
            axis = len > 1e-5f ? axis / len : Vector3.Zero;
            // Quaternions take half the angle. A nearer goal makes the new angle smaller, so h is
            // positive and the elbow folds further.
            float h = (oldAngle - newAngle) * 0.5f;
            float s = MathF.Sin(h);
            b.rotation = new Quaternion(axis.X * s, axis.Y * s, axis.Z * s, MathF.Cos(h)) * b.rotation;
        }

        // The elbow step set the distance but moved the hand, so its position is read again before
        // the shoulder swings it onto the line to the goal.
        var acNow = c.position - pa;
        a.rotation = Mathx.FromToRotation(acNow, ad) * a.rotation;

        if (useHint)
        {
            acNow = c.position - pa;
            if (acNow.LengthSquared() > 0f)
            {
                var n = Vector3.Normalize(acNow);
                var abNow = b.position - pa;
                // Only the parts of the elbow and hint directions square to the shoulder-hand line
                // count, so the turn runs about that line and leaves the hand in place.
                abNow -= n * Vector3.Dot(abNow, n);
                float reach = abLen + bcLen;
                // Skips a nearly straight arm, whose elbow direction is unstable: the elbow must
                // stand off the line by about 3% of the arm's length.
                if (abNow.LengthSquared() > reach * reach * 0.001f)
                {
                    var ah = hint!.position - pa;
                    ah -= n * Vector3.Dot(ah, n);
                    if (ah.LengthSquared() > 0f)
                    {
                        var r = Mathx.FromToRotation(abNow, ah);
                        // Shrinking the vector part and normalizing gives a partial turn, though
                        // not a linear one: weight 0.5 makes about 53 degrees of a 90 degree turn.
                        r = new Quaternion(r.X * weightHint, r.Y * weightHint, r.Z * weightHint, r.W);
                        float rl = r.Length();
                        r = rl < float.Epsilon ? Quaternion.Identity : Quaternion.Multiply(r, 1f / rl);
                        a.rotation = r * a.rotation;
                    }
                }
            }
        }

        c.rotation = handRotation;
    }

    /// <summary>The angle in radians opposite side <paramref name="aLen"/> of a triangle with sides <paramref name="aLen1"/> and <paramref name="aLen2"/>.</summary>
    public static float TriangleAngle(float aLen, float aLen1, float aLen2)
    {
        float denominator = aLen1 * aLen2;
        // Degenerate sides give no angle; the caller keeps the pose.
        if (denominator <= 0f || !float.IsFinite(denominator)) return 0f;
        // Law of cosines: sides 3 and 4 opposite 5 give cosine 0, a right angle. Opposite 9 the
        // value is about -2.33, clamped to -1, so an arm that cannot reach its goal straightens
        // toward it instead of yielding NaN.
        float c = Math.Clamp((aLen1 * aLen1 + aLen2 * aLen2 - aLen * aLen) / denominator * 0.5f, -1f, 1f);
        return MathF.Acos(c);
    }
}
