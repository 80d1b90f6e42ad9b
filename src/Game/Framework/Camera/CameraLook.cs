using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Game.Gameplay;

namespace Orvane.Brasskit;

/// <summary>
/// Turns the look input into a yaw of the whole character and a pitch of its own pivot, the pitch
/// held within <see cref="yClamp"/>. Only while the finger (the primary button) is down and the
/// game lets the view turn, and only with a finger put down while it could.
/// </summary>
public sealed class CameraLook : Behaviour
{
    /// <summary>x: yaw sensitivity, y: pitch sensitivity.</summary>
    public Vector2 sensitivity = new(1f, 1f);
    /// <summary>Lowest and highest pitch, degrees.</summary>
    public Vector2 yClamp = new(-60f, 60f);
    public bool smooth;
    public float interpolationSpeed = 25f;

    public CharacterBehaviour? playerCharacter;
    public Quaternion rotationCharacter;
    public Quaternion rotationCamera;

    // The finger now down was down while the view could not turn (a panel, the level's end): it
    // was not pressed to look, so it steers nothing until it is lifted.
    private bool _pressSpent;

    protected override void Start()
    {
        playerCharacter = ServiceLocator.Current?.Get<IGameModeService>().GetPlayerCharacter();
        rotationCharacter = playerCharacter is not null ? playerCharacter.transform.localRotation : Quaternion.Identity;
        rotationCamera = transform.localRotation;
    }

    protected override void LateUpdate()
    {
        if (!Pointer.isPressed)
        {
            _pressSpent = false;
            return;
        }
        if (!GameManager.instance.IsAlive() || !GameManager.instance.canRoCam)
        {
            _pressSpent = true;
            return;
        }
        if (_pressSpent) return;
        if (playerCharacter is null) return;

        var look = playerCharacter.IsCursorLocked() ? playerCharacter.GetInputLook() : Vector2.Zero;
        var yaw = Mathx.AngleAxis(look.X * sensitivity.X * 0.5f, Mathx.Up);
        var pitch = Mathx.AngleAxis(-look.Y * sensitivity.Y * 0.5f, Mathx.Right);

        rotationCamera = Clamp(rotationCamera * pitch);
        rotationCharacter *= yaw;
        var current = transform.localRotation;
        var body = playerCharacter.transform;
        // The (x, y, z, 1) forms below are unnormalised; the transform setters normalise them.
        if (smooth)
        {
            float t = Time.deltaTime * interpolationSpeed;
            var camera = Clamp(Mathx.Slerp(current, rotationCamera, t));
            body.rotation = Mathx.Slerp(body.rotation, rotationCharacter, t);
            transform.localRotation = camera;
        }
        else
        {
            transform.localRotation = Clamp(current * pitch);
            body.rotation *= yaw;
        }
    }

    /// <summary>The rotation scaled to w = 1 with its pitch held within <see cref="yClamp"/>.</summary>
    public Quaternion Clamp(Quaternion q)
    {
        // A half-turn has w = 0: keep its sign and treat it as the steepest pitch.
        float w = MathF.Abs(q.W) > 1e-6f ? q.W : (q.W < 0f ? -1e-6f : 1e-6f);
        float x = q.X / w, y = q.Y / w, z = q.Z / w;
        float angle = 114.59156f * MathF.Atan(x);
        angle = Math.Clamp(angle, yClamp.X, yClamp.Y);
        return new Quaternion(MathF.Tan(angle * 0.008726646f), y, z, 1f);
    }
}
