using Scopefall.Content.Scenes;
using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Platform;
using Scopefall.Platform.Overlay;

namespace Scopefall.Autoplay;

/// <summary>The game started on a data folder as the headless game starts it, in a host stepped frame by frame.</summary>
public static class GameBoot
{
    public const int Width = 1280, Height = 720;

    public static (EngineHost host, HeadlessOverlayPresenter adverts) Start(string folder, int seed)
    {
        var host = new EngineHost(seed, 1f / 60f);
        Application.persistentDataPath = Path.GetFullPath(folder);
        Prefs.Open().CheckWritable();
        var adverts = new HeadlessOverlayPresenter();
        PlatformServices.Start(new PlatformOptions
        {
            DataFolder = Application.persistentDataPath,
            Presenter = adverts,
            // Nothing here may depend on the machine's network.
            ResolveHost = (_, _) => Task.FromResult(true),
        });
        Application.targetFrameRate = 60;
        Engine.Rendering.Screen.width = Width;
        Engine.Rendering.Screen.height = Height;
        GameScene.RegisterForStartUp();
        SceneManager.LoadSceneImmediate(GameScene.Name);
        return (host, adverts);
    }
}
