using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Engine.UI;

namespace Orvane.Brasskit;

/// <summary>A laser sight: a beam that reaches to what it points at, switched by the player and hidden while aiming or running.</summary>
public sealed class Laser : LaserBehaviour
{
    public Sprite? sprite;
    public LaserType laserType;
    public bool active = true;
    public bool turnOffWhileRunning = true;
    public bool turnOffWhileAiming = true;
    public AudioClip? toggleClip;
    public AudioSettings toggleAudioSettings;
    public Transform? laserTransform;
    public float beamThickness = 1.2f;
    public float beamMaxDistance = 500f;
    /// <summary>
    /// How long the beam model is along its Z at scale 1: the beam is scaled by its reach over this,
    /// so it ends exactly where it touches, or at its full reach when it touches nothing.
    /// </summary>
    public float beamModelLength = 1f;

    public Transform? beamParent;

    protected override void Awake()
    {
        if (laserTransform is not null) beamParent = laserTransform.parent;
    }

    protected override void Update()
    {
        if (laserTransform is null || beamParent is null) return;
        beamParent.localScale = new Vector3(beamThickness, beamThickness, BeamLength());
    }

    /// <summary>The beam's Z scale: its reach (the hit distance, or the full distance on a miss) in beam units.</summary>
    public float BeamLength()
    {
        float unit = beamModelLength > 0f ? beamModelLength : 1f;
        if (laserTransform is null || beamParent is null) return beamMaxDistance / unit;
        var forward = beamParent.forward;
        float length = forward.Length();
        float reach = beamMaxDistance;
        if (length >= 0.00001f && Physics.Raycast(laserTransform.position, forward / length, out var hit, beamMaxDistance))
            reach = hit.distance;
        return reach / unit;
    }

    public override Sprite? GetSprite() => sprite;
    public override bool GetTurnOffWhileRunning() => turnOffWhileRunning;
    public override bool GetTurnOffWhileAiming() => turnOffWhileAiming;

    public override void Toggle()
    {
        active = !active;
        Reapply();
        if (toggleClip is not null) ServiceLocator.Current?.Get<IAudioManagerService>()?.PlayOneShot(toggleClip, toggleAudioSettings);
    }

    public override void Reapply()
    {
        if (laserTransform is not null) laserTransform.gameObject.SetActive(active);
    }

    public override void Hide()
    {
        if (laserTransform is not null) laserTransform.gameObject.SetActive(false);
    }
}
