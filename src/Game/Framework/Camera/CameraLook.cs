using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Input;
using Scopefall.Game.Gameplay;

namespace Orvane.Brasskit;

/// <summary>
/// Turns the look input into a yaw of the whole character and a pitch of the camera, limited to
/// a range. Only while the finger (the primary button) is down and the game lets the view turn.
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

    protected override void Start()
    {
        playerCharacter = ServiceLocator.Current?.Get<IGameModeService>()?.GetPlayerCharacter();
        if (playerCharacter is not null) rotationCharacter = playerCharacter.transform.localRotation;
        rotationCamera = transform.localRotation;
    }

    protected override void LateUpdate()
    {
        if (!Pointer.isPressed) return;
        if (!GameManager.instance.IsAlive() || !GameManager.instance.canRoCam) return;
        if (playerCharacter is null) return;

        var look = playerCharacter.IsCursorLocked() ? playerCharacter.GetInputLook() : Vector2.Zero;
        var yaw = Mathx.AngleAxis(look.X * sensitivity.X * 0.5f, Mathx.Up);
        var pitch = Mathx.AngleAxis(-look.Y * sensitivity.Y * 0.5f, Mathx.Right);

        rotationCamera = WithUnitW(Clamp(rotationCamera * pitch));
        rotationCharacter *= yaw;
        var current = transform.localRotation;
        var body = playerCharacter.transform;
        if (smooth)
        {
            float t = Time.deltaTime * interpolationSpeed;
            var camera = Clamp(Quaternion.Slerp(current, rotationCamera, t));
            body.rotation = Quaternion.Slerp(body.rotation, rotationCharacter, t);
            transform.localRotation = new Quaternion(camera.X, 0.0087269f, camera.Z, 1f);
        }
        else
        {
            var camera = Clamp(current * pitch);
            body.rotation *= yaw;
            transform.localRotation = new Quaternion(camera.X, camera.Y, camera.Z, 1f);
        }
    }

    private static Quaternion WithUnitW(Quaternion q) => new(q.X, q.Y, q.Z, 1f);

    /// <summary>The pitch held within <see cref="yClamp"/>; the result has w = 1.</summary>
    public Quaternion Clamp(Quaternion q)
    {
        float w = MathF.Abs(q.W) > 1e-6f ? q.W : 1e-6f;
        float x = q.X / w, y = q.Y / w, z = q.Z / w;
        float angle = 114.59156f * MathF.Atan(x);
        angle = Math.Clamp(angle, yClamp.X, yClamp.Y);
        x = MathF.Tan(angle * 0.008726646f);
        return new Quaternion(x, y, z, 1f);
    }
}
