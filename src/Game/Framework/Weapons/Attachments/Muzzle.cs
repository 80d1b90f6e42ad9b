using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Orvane.Brasskit;

/// <summary>The end of the barrel: the fire sound, and a flash of particles and light on each shot.</summary>
public sealed class Muzzle : MuzzleBehaviour
{
    public Transform? socket;
    public Sprite? sprite;
    public AudioClip? audioClipFire;
    public Template? prefabFlashParticles;
    public int flashParticlesCount = 5;
    public Template? prefabFlashLight;
    public float flashLightDuration;
    public Vector3 flashLightOffset;

    public ParticleSystem? particles;
    public Light? flashLight;

    protected override void Awake()
    {
        if (prefabFlashParticles is not null)
        {
            var go = Instantiate(prefabFlashParticles, socket);
            go.transform.localPosition = Vector3.Zero;
            go.transform.localRotation = Quaternion.Identity;
            particles = go.GetComponent<ParticleSystem>();
        }
        if (prefabFlashLight is not null)
        {
            var go = Instantiate(prefabFlashLight, socket);
            go.transform.localPosition = flashLightOffset;
            go.transform.localRotation = Quaternion.Identity;
            flashLight = go.GetComponent<Light>();
            if (flashLight is not null) flashLight.enabled = false;
        }
    }

    // Shots whose flashes can be alive at once: the room for them is made ahead, not at a shot.
    private const int FlashesAlive = 2;

    // At its start rather than its creation: the rig hands the flash over after adding the muzzle.
    protected override void Start() => particles?.Reserve(flashParticlesCount * FlashesAlive);

    public override Transform? GetSocket() => socket;
    public override Sprite? GetSprite() => sprite;
    public override AudioClip? GetAudioClipFire() => audioClipFire;
    public override ParticleSystem? GetParticlesFire() => particles;
    public override int GetParticlesFireCount() => flashParticlesCount;
    public override Light? GetFlashLight() => flashLight;
    public override float GetFlashLightDuration() => flashLightDuration;

    public override void Effect()
    {
        if (particles is not null) particles.Emit(flashParticlesCount);
        if (flashLight is null) return;
        flashLight.enabled = true;
        // The earliest flash still lit decides when it goes out, as with one timer per shot.
        if (float.IsPositiveInfinity(_lightOffAt)) _lightOffAt = Time.time + flashLightDuration;
    }

    // Timed by the clock rather than a routine per shot: a shot makes nothing new.
    private float _lightOffAt = float.PositiveInfinity;

    protected override void Update()
    {
        if (Time.time < _lightOffAt) return;
        _lightOffAt = float.PositiveInfinity;
        if (flashLight is not null) flashLight.enabled = false;
    }
}
