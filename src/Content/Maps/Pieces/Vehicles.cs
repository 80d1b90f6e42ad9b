using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Maps;

/// <summary>
/// Map pieces: parked cars, trucks and jeeps, placed by a frame (nose at +Z). Every piece adds its
/// boxes to the set's solids as it adds its looks.
/// </summary>
public static class Vehicles
{
    /// <summary>A saloon car along the frame's Z (its nose at +Z).</summary>
    public static void Car(PartSet s, in Frame f, Color body)
    {
        var glass = new Color(0.16f, 0.22f, 0.3f);
        s.Box(f, new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.7f, 4.3f), body);
        s.Box(f, new Vector3(0, 1.22f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f), glass);
        s.Box(f, new Vector3(0, 1.52f, -0.25f), new Vector3(1.55f, 0.06f, 1.9f), body, solid: false);
        Wheels(s, f, 0.34f, 0.92f, 1.35f, 1.35f);
        s.Glow(f, new Vector3(0.6f, 0.72f, 2.16f), new Vector3(0.35f, 0.15f, 0.02f), new Color(1f, 0.95f, 0.8f));
        s.Glow(f, new Vector3(-0.6f, 0.72f, 2.16f), new Vector3(0.35f, 0.15f, 0.02f), new Color(1f, 0.95f, 0.8f));
    }

    /// <summary>A flatbed lorry along the frame's Z, cab at +Z; an optional load on the bed.</summary>
    public static void Truck(PartSet s, in Frame f, Color cab, Color bed, Color? load = null)
    {
        var glass = new Color(0.16f, 0.22f, 0.3f);
        s.Box(f, new Vector3(0, 0.75f, -0.8f), new Vector3(2.3f, 0.4f, 6.4f), new Color(0.18f, 0.18f, 0.2f));
        s.Box(f, new Vector3(0, 1.7f, 2.8f), new Vector3(2.4f, 2.0f, 2.0f), cab);
        s.Box(f, new Vector3(0, 2.15f, 3.81f), new Vector3(2.1f, 0.8f, 0.04f), glass, solid: false);
        s.Box(f, new Vector3(0, 1.25f, -1.6f), new Vector3(2.45f, 0.15f, 5.0f), bed);
        s.Box(f, new Vector3(1.2f, 1.65f, -1.6f), new Vector3(0.06f, 0.7f, 5.0f), bed * 0.85f);
        s.Box(f, new Vector3(-1.2f, 1.65f, -1.6f), new Vector3(0.06f, 0.7f, 5.0f), bed * 0.85f);
        if (load is { } l) s.Box(f, new Vector3(0, 2.2f, -1.6f), new Vector3(2.2f, 1.8f, 4.6f), l);
        Wheels(s, f, 0.5f, 1.05f, 2.7f, 2.6f);
        Wheels(s, f, 0.5f, 1.05f, -1.0f, -1.0f);
    }

    /// <summary>An open four-by-four with a roll bar, nose at +Z.</summary>
    public static void Jeep(PartSet s, in Frame f, Color body)
    {
        s.Box(f, new Vector3(0, 0.8f, 0), new Vector3(1.8f, 0.75f, 3.8f), body);
        s.Box(f, new Vector3(0, 1.35f, 0.75f), new Vector3(1.7f, 0.5f, 0.06f), new Color(0.2f, 0.25f, 0.3f), solid: false);
        s.Box(f, new Vector3(0, 1.6f, -0.6f), new Vector3(1.75f, 0.08f, 0.08f), body * 0.6f, solid: false);
        s.Box(f, new Vector3(0.85f, 1.4f, -0.6f), new Vector3(0.08f, 0.5f, 0.08f), body * 0.6f, solid: false);
        s.Box(f, new Vector3(-0.85f, 1.4f, -0.6f), new Vector3(0.08f, 0.5f, 0.08f), body * 0.6f, solid: false);
        s.Cylinder(f, new Vector3(0, 0.9f, -2.0f), 0.4f, 0.25f, new Color(0.12f, 0.12f, 0.12f), 10, false, Mathx.Euler(90, 0, 0));
        Wheels(s, f, 0.42f, 0.95f, 1.2f, 1.25f);
    }

    private static void Wheels(PartSet s, in Frame f, float radius, float halfTrack, float front, float back)
    {
        var tyre = new Color(0.1f, 0.1f, 0.11f);
        var axle = Mathx.Euler(0, 0, 90);
        foreach (float z in new[] { front, -back })
        foreach (float x in new[] { -halfTrack, halfTrack })
            s.Cylinder(f, new Vector3(x - 0.14f, radius, z), radius, 0.28f, tyre, 10, false, axle);
    }
}
