using Orvane.Brasskit;
using Scopefall.Engine;

namespace Scopefall.Content.Motion;

/// <summary>
/// The motion data files on disk (content/motion): curve sets, sway data and feel presets, one
/// record a file, named by the file. Curve sets and sway data are read first so presets can name
/// them. A broken file is refused with a message naming the file, the field and the rule.
/// </summary>
public sealed class MotionLibrary
{
    public const string FolderName = "motion";
    public const string CurvesFolder = "curves";
    public const string SwayFolder = "sway";
    public const string FeelFolder = "feel";
    public const string ItemsFolder = "items";

    public MotionLibrary(string? folder = null)
    {
        Folder = folder ?? FindFolder() ?? throw new DirectoryNotFoundException("no content/motion folder next to the game or above it");
    }

    public string Folder { get; }

    /// <summary>The motion folder of the content folder the game reads its fonts from, else content/motion beside the executable or above it.</summary>
    public static string? FindFolder()
    {
        try
        {
            var motion = Path.Combine(Engine.UI.ContentFiles.Root, FolderName);
            if (Directory.Exists(motion)) return motion;
        }
        catch (DirectoryNotFoundException) { }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", FolderName);
            if (Directory.Exists(Path.Combine(candidate, FeelFolder))) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Registers the shipped motion data (see <see cref="Register"/>). Without a motion folder
    /// the game still runs, its view and gun held still, and says why.
    /// </summary>
    public static IReadOnlyList<string> RegisterShipped()
    {
        if (FindFolder() is { } folder) return new MotionLibrary(folder).Register();
        const string fault = "no content/motion folder: the view and the gun have no feel preset and hold still";
        Scopefall.Engine.Log.Error(fault);
        return new[] { fault };
    }

    /// <summary>Every file that reads and checks; the faults of the others, one line each, in <paramref name="faults"/>.</summary>
    public MotionAssets Load(List<string> faults)
    {
        var assets = new MotionAssets();
        ReadAll(CurvesFolder, assets.Curves, faults, static (json, file, _) => MotionDataReader.ReadCurves(json, file), assets);
        ReadAll(SwayFolder, assets.Sway, faults, static (json, file, _) => MotionDataReader.ReadSway(json, file), assets);
        ReadAll(FeelFolder, assets.Presets, faults, MotionDataReader.ReadPreset, assets);
        ReadAll(ItemsFolder, assets.Items, faults, MotionDataReader.ReadItem, assets);
        return assets;
    }

    /// <summary>
    /// Registers every file that checks out under <see cref="MotionAssetPaths"/>; broken files are
    /// logged as errors and left out (a feel manager without its preset keeps the view still).
    /// </summary>
    public IReadOnlyList<string> Register()
    {
        var faults = new List<string>();
        var assets = Load(faults);
        foreach (var (name, curves) in assets.Curves) Resources.RegisterAsset(MotionAssetPaths.Curves + name, curves);
        foreach (var (name, sway) in assets.Sway) Resources.RegisterAsset(MotionAssetPaths.Sway + name, sway);
        foreach (var (name, preset) in assets.Presets) Resources.RegisterAsset(MotionAssetPaths.FeelPresets + name, preset);
        foreach (var (name, item) in assets.Items) Resources.RegisterAsset(ItemMotion.PathPrefix + name, item);
        foreach (var fault in faults) Scopefall.Engine.Log.Error("motion data refused: " + fault);
        return faults;
    }

    private void ReadAll<T>(string sub, Dictionary<string, T> into, List<string> faults, Func<string, string, MotionAssets, T> read, MotionAssets assets)
    {
        var dir = Path.Combine(Folder, sub);
        if (!Directory.Exists(dir)) return;
        var files = Directory.GetFiles(dir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            string file = sub + "/" + Path.GetFileName(path);
            try
            {
                into[Path.GetFileNameWithoutExtension(path)] = read(File.ReadAllText(path), file, assets);
            }
            catch (MotionDataException e)
            {
                faults.Add(e.Message);
            }
        }
    }
}
