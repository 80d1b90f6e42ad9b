using Scopefall.Content.Levels;
using Scopefall.Engine.UI;

namespace Scopefall.Desktop;

/// <summary>
/// The files the game cannot start without. Looked for before the window opens, so a build
/// folder copied without its content says so in one line instead of failing in the first frame.
/// </summary>
public static class ContentCheck
{
    /// <summary>Null when the content folder holds what <paramref name="scene"/> needs, else one line saying what is missing.</summary>
    public static string? Problem(string scene)
    {
        string root;
        try { root = ContentFiles.Root; }
        catch (DirectoryNotFoundException e) { return e.Message; }
        foreach (var file in Needed(scene))
            if (!File.Exists(Path.Combine(root, file)))
                return $"{file} is missing from the content folder {root}; reinstall the game, or set {ContentFiles.Variable} to a complete content folder";
        return null;
    }

    private static string[] Needed(string scene) => scene switch
    {
        "game" => [Font.DefaultFile, Path.Combine(LevelLibrary.FolderName, LevelLibrary.FileName(1))],
        "showcase" => [Font.DefaultFile, Path.Combine("input", Scopefall.Content.Weapons.PlayerRig.BindingsFile)],
        _ => [Font.DefaultFile],
    };
}
