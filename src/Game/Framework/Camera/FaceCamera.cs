using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Orvane.Brasskit;

/// <summary>Keeps turning to look at the main camera, world up kept up.</summary>
public sealed class FaceCamera : Behaviour
{
    public Transform? cameraTransform;

    protected override void Start()
    {
        if (Camera.main is { } main) cameraTransform = main.transform;
    }

    protected override void Update()
    {
        if (cameraTransform is not null) transform.LookAt(cameraTransform.position, Mathx.Up);
    }
}
