/*
 * Lets a gun fire any muzzle's effect through Effect and read its socket, sound and flash parts;
 * each object returned may be null, so callers must check.
 */
using Scopefall.Engine;
using Scopefall.Engine.Audio;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Orvane.Brasskit;

public abstract class MuzzleBehaviour : Behaviour
{
    public abstract Transform? GetSocket();
    public abstract Sprite? GetSprite();
    public abstract AudioClip? GetAudioClipFire();
    public abstract ParticleSystem? GetParticlesFire();
    public abstract int GetParticlesFireCount();
    public abstract Light? GetFlashLight();
    public abstract float GetFlashLightDuration();
    public abstract void Effect();
}
