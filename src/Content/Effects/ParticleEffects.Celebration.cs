/*
 * Builds a firework show as one tree: a rising launch system at the root, then a shell and a
 * glitter system for each entry of Shells. An entry gives the place relative to the root, the
 * delay and the two colours, so the show is changed by editing that table. Fireworks loops over
 * it, lets ShellBurst set up the sparks, adds the glitter itself, and passes the systems to Rig,
 * which starts them together. The sequence comes from the startDelay values alone.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Effects;

public static partial class ParticleEffects
{
    // ---- Celebration ----

    private static readonly (Vector3 at, float delay, Color a, Color b)[] Shells =
    {
        (new Vector3(0f, 2.2f, 0f), 0f, Rgba(1f, 0.85f, 0.25f), Rgba(1f, 0.55f, 0.15f)),
        (new Vector3(-1.8f, 1.4f, 0.3f), 0.3f, Rgba(0.3f, 0.85f, 1f), Rgba(0.55f, 0.4f, 1f)),
        (new Vector3(1.7f, 1.7f, -0.2f), 0.55f, Rgba(1f, 0.3f, 0.45f), Rgba(1f, 0.6f, 0.8f)),
        (new Vector3(0.4f, 3.0f, 0.2f), 0.85f, Rgba(0.45f, 1f, 0.45f), Rgba(1f, 1f, 0.6f)),
    };

    /// <summary>A rocket climbing from the object, then four shells bursting one after another, each leaving glitter.</summary>
    public static GameObject Fireworks()
    {
        var go = new GameObject("Fireworks");
        var launch = Burst(go, 2, EffectTextures.Spark, BlendMode.Additive);
        launch.simulationSpace = ParticleSpace.Local;
        launch.shape = ParticleShape.Point;
        launch.startSpeed = 0f;
        launch.startLifetime = 0.4f;
        launch.startSize = new ParticleRange(0.25f, 0.35f);
        launch.startColor = Rgba(1f, 0.9f, 0.6f);
        launch.colorOverLifetimeEnd = Rgba(1f, 0.6f, 0.3f, 0.2f);
        // With a start speed of 0, this negative gravity is what lifts the rocket. At a gravity of
        // 9.81 it climbs 0.5 × 24.5 × 0.4² ≈ 2 units in its 0.4 s, close to the first shell's
        // height of 2.2.
        launch.gravityModifier = -2.5f;

        var layers = new List<ParticleSystem>();
        for (int i = 0; i < Shells.Length; i++)
        {
            var (at, delay, a, b) = Shells[i];
            var shellGo = new GameObject($"Shell {i}");
            shellGo.transform.SetParent(go.transform, false);
            shellGo.transform.localPosition = at;
            var shell = ShellBurst(shellGo, a, b);
            // The 0.3 s lets the rocket climb first. Shells burst at 0.3, 0.6, 0.85 and 1.15 s,
            // and the last sparks are gone by 1.15 + 1.3 = 2.45 s.
            shell.startDelay = delay + 0.3f;
            layers.Add(shell);

            var glitterGo = new GameObject($"Glitter {i}");
            glitterGo.transform.SetParent(go.transform, false);
            glitterGo.transform.localPosition = at;
            var glitter = Burst(glitterGo, 14, EffectTextures.Star, BlendMode.Additive);
            // Burst does not touch playOnAwake as Layer does, so it is turned off here to leave
            // the start to the rig.
            glitter.playOnAwake = false;
            glitter.simulationSpace = ParticleSpace.Local;
            // Follows its own shell by 0.15 s; keep this offset above the shell's 0.3 or the
            // glitter comes first.
            glitter.startDelay = delay + 0.45f;
            glitter.shape = ParticleShape.Sphere;
            glitter.shapeRadius = 0.9f;
            glitter.startSpeed = new ParticleRange(0.6f, 1.6f);
            glitter.startLifetime = new ParticleRange(0.6f, 1.1f);
            glitter.startSize = new ParticleRange(0.07f, 0.12f);
            glitter.startRotation = new ParticleRange(0f, 360f);
            // Runs from white to halfway between the shell's first colour and white: (1, 0.85,
            // 0.25) gives (1, 0.925, 0.625).
            glitter.startColor = new ParticleColorRange(Color.white, Color.Lerp(a, Color.white, 0.5f));
            glitter.colorOverLifetimeEnd = Rgba(1f, 1f, 1f, 0f);
            glitter.gravityModifier = 0.15f;
            layers.Add(glitter);
        }
        Rig(launch, null, layers.ToArray());
        return go;
    }

    /// <summary>
    /// Sets up the 70 sparks of one shell on an object the caller has already placed. startDelay is
    /// left to the caller, as it depends on the shell's turn.
    /// </summary>
    private static ParticleSystem ShellBurst(GameObject go, Color a, Color b)
    {
        // Blended, not added: overlapping sparks keep their colour instead of washing out to white.
        var ps = Burst(go, 70, EffectTextures.Spark, BlendMode.Blended);
        ps.playOnAwake = false;
        // Replaces the World space set by Burst, so the sparks move with the effect's object.
        ps.simulationSpace = ParticleSpace.Local;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.05f;
        ps.startSpeed = new ParticleRange(3f, 3.8f);
        ps.startLifetime = new ParticleRange(0.9f, 1.3f);
        ps.startSize = new ParticleRange(0.22f, 0.34f);
        ps.startColor = new ParticleColorRange(a, b);
        ps.sizeOverLifetimeEnd = 0.35f;
        ps.colorOverLifetimeEnd = Rgba(1f, 0.9f, 0.8f, 0f);
        ps.gravityModifier = 0.12f;
        return ps;
    }
}
