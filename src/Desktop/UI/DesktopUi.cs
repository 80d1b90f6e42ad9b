using Scopefall.Desktop.Audio;
using Scopefall.Desktop.Input;
using Scopefall.Desktop.Rendering;
using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Scopefall.Desktop.UI;

/// <summary>Wires the interface pass, the input device and the sound device into a running window.</summary>
public static class DesktopUi
{
    public static UiScreenPass? Pass { get; private set; }
    public static WorldTextPass? WorldTexts { get; private set; }
    public static RaylibAudioDevice? Audio { get; private set; }

    /// <summary>Call once after the window opens (and after any engine reset): adds the interface and world text passes, the devices and the default font's atlas.</summary>
    public static void Install(bool withAudio = true)
    {
        Pass ??= new UiScreenPass();
        bool listed = false;
        foreach (var p in RenderPasses.ScreenPasses) listed |= p == Pass;
        if (!listed) RenderPasses.Add(Pass);
        WorldTexts ??= new WorldTextPass();
        listed = false;
        foreach (var p in RenderPasses.WorldPasses) listed |= p == WorldTexts;
        if (!listed) RenderPasses.Add(WorldTexts);
        if (EngineHosting.DefaultFontOrNull is { } font) UiTextures.LoadFont(font);
        if (EngineRuntime.GetModule<RaylibInputDevice>() is null) EngineRuntime.AddModule(new RaylibInputDevice());
        if (withAudio && EngineRuntime.GetModule<RaylibAudioDevice>() is null)
        {
            Audio = EngineRuntime.AddModule(new RaylibAudioDevice());
            Audio.Open();
        }
    }

    /// <summary>Before the window closes.</summary>
    public static void Uninstall()
    {
        Audio?.Close();
        Audio = null;
        UiTextures.Unload();
    }
}
