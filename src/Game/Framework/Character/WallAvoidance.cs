using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>Whether a wall stands close in front of the camera (a short sphere cast along its view).</summary>
public sealed class WallAvoidance : Behaviour
{
    public Transform? playerCamera;
    public float distance = 1f;
    public float radius = 0.5f;
    public LayerMask layerMask;
    public bool hasWall;

    public bool HasWall => hasWall;

    protected override void Update()
    {
        if (playerCamera is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        hasWall = Physics.SphereCast(playerCamera.position, radius, Mathx.NormalizedOrZero(playerCamera.forward), out _, distance, layerMask);
    }
}
