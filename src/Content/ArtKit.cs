using Scopefall.Content.Audio;
using Scopefall.Content.Interface;
using Scopefall.Content.Textures;
using Scopefall.Engine.Audio;
using Scopefall.Engine.Rendering;
using Scopefall.Engine.UI;

namespace Scopefall.Content;

/// <summary>
/// The generated art kit, built once per process on first use and shared by every template:
/// skins, ghost textures, interface sprites, scope reticles and sound clips.
/// </summary>
public static class ArtKit
{
    private static readonly Lazy<Texture[]> SkinTable = new(GunSkins.BuildAll);
    private static readonly Lazy<Texture[]> GhostBody = new(GhostTextures.BuildBodyTable);
    private static readonly Lazy<Texture[]> GhostPant = new(GhostTextures.BuildPantTable);
    private static readonly Lazy<UiAtlas> InterfaceAtlas = new(UiAtlas.Build);
    private static readonly Lazy<Engine.UI.Sprite[]> Reticles = new(() =>
        Array.ConvertAll(InterfaceAtlas.Value.ScopeReticles, t => Engine.UI.Sprite.Create(t, default, t.name)));
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Clips = new(BuildClips);

    /// <summary>Gun skins by skin index.</summary>
    public static Texture[] Skins => SkinTable.Value;

    public static Texture[] GhostBodyTextures => GhostBody.Value;
    public static Texture[] GhostPantTextures => GhostPant.Value;

    public static UiAtlas Atlas => InterfaceAtlas.Value;

    public static Engine.UI.Sprite Sprite(string name) => InterfaceAtlas.Value.Sprite(name);

    /// <summary>Full-screen scope overlays by scope index 0..3.</summary>
    public static Engine.UI.Sprite[] ScopeReticles => Reticles.Value;

    public static IReadOnlyDictionary<string, AudioClip> Sounds => Clips.Value;

    public static AudioClip Sound(string name) =>
        Clips.Value.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"no sound clip named '{name}'");

    /// <summary>Points plain interface images at the atlas's white block so whole screens batch together.</summary>
    public static void InstallInterfaceDefaults() => UiDefaults.whiteSprite = InterfaceAtlas.Value.White;

    private static IReadOnlyDictionary<string, AudioClip> BuildClips()
    {
        var result = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var (name, pcm) in SoundBank.All) result[name] = AudioClip.Create(name, pcm.Samples, pcm.Channels);
        return result;
    }
}
