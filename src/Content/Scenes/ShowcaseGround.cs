using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Rendering;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Scenes;

/// <summary>The showcase's ground at dusk: the sky and light, a walled yard with a solid floor, and the backstop the range shoots into.</summary>
public static class ShowcaseGround
{
    private static readonly Color Dirt = new(0.46f, 0.4f, 0.31f);
    private static readonly Color Wall = new(0.52f, 0.5f, 0.46f);
    private static readonly Color Sand = new(0.62f, 0.55f, 0.4f);
    public static readonly Color Dusk = new(0.16f, 0.18f, 0.27f);

    private static readonly Lazy<Material> Props = new(() => new Material("Showcase_Ground"));

    /// <summary>Builds the sky, sun and a floor of <paramref name="size"/> centred on <paramref name="centre"/>; returns the world root.</summary>
    public static Transform Build(Vector2 size, Vector3 centre)
    {
        RenderSettings.skyTopColor = new Color(0.1f, 0.13f, 0.26f);
        RenderSettings.skyHorizonColor = new Color(0.78f, 0.48f, 0.33f);
        RenderSettings.groundColor = new Color(0.3f, 0.27f, 0.22f);
        RenderSettings.ambientLight = new Color(0.36f, 0.36f, 0.46f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.4f, 0.33f, 0.34f);
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 180f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Mathx.Euler(18f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.72f, 0.52f);
        light.intensity = 0.85f;

        var world = new GameObject("World");
        // The floor is scenery to a bullet: it leaves an impact there.
        var floor = GameObject.Create("Floor", world.transform, centre);
        floor.tag = Config.miss_surface_tag;
        var box = floor.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, -0.5f, 0f);
        box.size = new Vector3(size.X, 1f, size.Y);
        Renderer(floor, Primitives.Plane(size.X, size.Y, 8, Dirt));
        var outside = GameObject.Create("Plain", world.transform, centre + new Vector3(0f, -0.02f, 0f));
        Renderer(outside, Primitives.Plane(600f, 600f, 4, Sand));

        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        WallPiece(world.transform, centre + new Vector3(0f, 0f, hz), new Vector3(size.X, 2.4f, 0.5f));
        WallPiece(world.transform, centre + new Vector3(0f, 0f, -hz), new Vector3(size.X, 2.4f, 0.5f));
        WallPiece(world.transform, centre + new Vector3(hx, 0f, 0f), new Vector3(0.5f, 2.4f, size.Y));
        WallPiece(world.transform, centre + new Vector3(-hx, 0f, 0f), new Vector3(0.5f, 2.4f, size.Y));
        return world.transform;
    }

    /// <summary>A high earth bank behind the range: rockets and bullets end there.</summary>
    public static void Backstop(Transform world, Vector3 at, Vector3 size) => WallPiece(world, at, size, Sand * 0.8f);

    private static void WallPiece(Transform parent, Vector3 at, Vector3 size, Color? colour = null)
    {
        var go = GameObject.Create("Wall", parent, at + new Vector3(0f, size.Y * 0.5f, 0f));
        go.tag = Config.miss_surface_tag;
        go.AddComponent<BoxCollider>().size = size;
        Renderer(go, Primitives.Box(size, colour ?? Wall));
    }

    private static void Renderer(GameObject go, Mesh mesh)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = Props.Value;
        r.isStatic = true;
    }
}
