using System.Numerics;
using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>Keeps its pivot at nine tenths of the capsule's height, eased so a crouch lowers the view smoothly.</summary>
public sealed class CameraHeight : Behaviour
{
    public const string camera_height_error_tail_text = "' has no character controller to follow; the camera stays at its height";

    public CharacterController? characterController;
    public float interpolationSpeed = 12f;
    public float height = 1.8f;

    protected override void Update()
    {
        if (characterController is null)
        {
            Log.kill(Log.reference_error_head_text + gameObject.name + Log.reference_error_middle_text + gameObject.name + camera_height_error_tail_text);
            return;
        }
        height += (characterController.height * 0.9f - height) * Mathx.Clamp01(interpolationSpeed * Time.deltaTime);
        transform.localPosition = new Vector3(0f, height, 0f);
    }
}
