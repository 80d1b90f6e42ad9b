using System.Numerics;
using Scopefall.Content.Scenes;
using Scopefall.Engine;
using Scopefall.Engine.Storage;

namespace Scopefall.Game.Tests.Framework.Showcase;

/// <summary>
/// A fresh engine with the showcase's templates registered and a solid floor, for props placed
/// by hand; or, with <c>scene</c>, the whole showcase scene with its player.
/// </summary>
public sealed class ShowcaseFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "scopefall-showcase-" + Guid.NewGuid().ToString("N"));

    public EngineHost Host { get; }
    public Transform World { get; }

    public ShowcaseFixture(bool scene = false)
    {
        Log.WriteToConsole = false;
        Host = new EngineHost(seed: 11, frameTime: Frame);
        Directory.CreateDirectory(_folder);
        Prefs.Open(_folder);
        ShowcaseScene.Register();
        if (scene)
        {
            SceneManager.LoadSceneImmediate(ShowcaseScene.Name);
            World = GameObject.Find("World")!.transform;
            return;
        }
        var world = new GameObject("World");
        var floor = GameObject.Create("Floor", world.transform);
        floor.tag = Scopefall.Game.Gameplay.Config.miss_surface_tag;
        var box = floor.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, -0.5f, 0f);
        box.size = new Vector3(200f, 1f, 200f);
        World = world.transform;
    }

    public void Run(float seconds) => Host.RunFor(seconds);

    public void Step(int frames = 1) => Host.Steps(frames);

    /// <summary>Puts <paramref name="player"/> <paramref name="distance"/> short of <paramref name="target"/>, looking at it level.</summary>
    public void StandBefore(Scopefall.Game.Gameplay.PlayerControl player, Transform target, float distance)
    {
        var to = target.position - player.transform.position;
        to.Y = 0f;
        var dir = Vector3.Normalize(to);
        var at = target.position - dir * distance;
        at.Y = 0f;
        var controller = player.GetComponent<CharacterController>()!;
        controller.enabled = false;
        player.transform.SetPositionAndRotation(at, Mathx.LookRotation(dir));
        controller.enabled = true;
        Step(3);
    }

    /// <summary>Every live object of the scene named <paramref name="name"/>.</summary>
    public static int Count(string name)
    {
        int n = 0;
        foreach (var go in GameObject.FindObjectsOfType<Transform>())
            if (go.gameObject.name == name) n++;
        return n;
    }

    public static int Count<T>() where T : Component => GameObject.FindObjectsOfType<T>().Length;

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
