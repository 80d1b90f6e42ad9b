/*
 * Plain data holder with one location and rotation pair per stance, exposed through read-only
 * properties over public fields. A pair left unset is zero, meaning no offset. ItemAnimationData
 * returns its instance itself, not a copy, so changing a field changes it for each reader of that
 * item.
 */
using System.Numerics;

namespace Orvane.Brasskit;

/// <summary>How a held item is posed in each stance: position offsets and Euler-degree rotation offsets.</summary>
public sealed class ItemOffsets
{
    public Vector3 standingLocation, standingRotation;
    public Vector3 aimingLocation, aimingRotation;
    public Vector3 runningLocation, runningRotation;
    public Vector3 crouchingLocation, crouchingRotation;
    public Vector3 actionLocation, actionRotation;

    public Vector3 StandingLocation => standingLocation;
    public Vector3 StandingRotation => standingRotation;
    public Vector3 AimingLocation => aimingLocation;
    public Vector3 AimingRotation => aimingRotation;
    public Vector3 RunningLocation => runningLocation;
    public Vector3 RunningRotation => runningRotation;
    public Vector3 CrouchingLocation => crouchingLocation;
    public Vector3 CrouchingRotation => crouchingRotation;
    public Vector3 ActionLocation => actionLocation;
    public Vector3 ActionRotation => actionRotation;
}
