using Scopefall.Engine;

namespace Orvane.Brasskit.Legacy;

/// <summary>A propeller turning about its own axis.</summary>
public sealed class PropellerRotateVel : Behaviour
{
    public float rotationSpeed = 2500f;

    protected override void Update() => transform.Rotate(0f, 0f, rotationSpeed * Time.deltaTime);
}
