using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>Builds the service registry and both services; the game's scene set-up runs it before the first scene loads.</summary>
public static class Bootstraper
{
    public const string audio_service_object_name = "Audio Service";

    public static void Initialize()
    {
        ServiceLocator.Initialize();
        ServiceLocator.Current!.Register<IGameModeService>(new GameModeService());
        var go = new GameObject(audio_service_object_name);
        var audio = go.AddComponent<AudioManagerService>();
        EngineObject.DontDestroyOnLoad(go);
        ServiceLocator.Current.Register<IAudioManagerService>(audio);
    }
}
