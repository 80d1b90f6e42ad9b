using Scopefall.Engine;
using Scopefall.Game.FrontEnd;

namespace Scopefall.Content.Rewards;

/// <summary>
/// The reward tables on disk (content/rewards): the spin wheel, the chest and the daily rewards.
/// A file that does not check out is logged and left out; its panel keeps its built-in table.
/// </summary>
public sealed class RewardLibrary
{
    public const string FolderName = "rewards";
    public const string SpinFile = "spin.json";
    public const string ChestFile = "chest.json";
    public const string DailyFile = "daily.json";

    public RewardLibrary(string folder) => Folder = folder;

    public string Folder { get; }

    public static string? FindFolder() => FindFolder(FolderName, SpinFile);

    /// <summary>The content sub-folder <paramref name="folderName"/>, or above the program one that holds <paramref name="probeFile"/>.</summary>
    public static string? FindFolder(string folderName, string probeFile)
    {
        try
        {
            var folder = Path.Combine(Engine.UI.ContentFiles.Root, folderName);
            if (Directory.Exists(folder)) return folder;
        }
        catch (DirectoryNotFoundException) { }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", folderName);
            if (File.Exists(Path.Combine(candidate, probeFile))) return candidate;
        }
        return null;
    }

    /// <summary>Registers the shipped tables; returns the faults, one line each.</summary>
    public static IReadOnlyList<string> RegisterShipped()
    {
        if (FindFolder() is { } folder) return new RewardLibrary(folder).Register();
        const string fault = "no content/rewards folder: the reward panels use their built-in tables";
        Log.Error(fault);
        return new[] { fault };
    }

    public IReadOnlyList<string> Register()
    {
        var faults = new List<string>();
        Read(SpinFile, RewardDataReader.ReadSpin, RewardAssetPaths.Spin, faults);
        Read(ChestFile, RewardDataReader.ReadChest, RewardAssetPaths.Chest, faults);
        Read(DailyFile, RewardDataReader.ReadDaily, RewardAssetPaths.Daily, faults);
        foreach (var f in faults) Log.Error("reward data refused: " + f);
        return faults;
    }

    private void Read<T>(string name, Func<string, string, T> read, string asset, List<string> faults) where T : class
    {
        string path = Path.Combine(Folder, name);
        string file = "content/" + FolderName + "/" + name;
        try
        {
            Resources.RegisterAsset(asset, read(File.ReadAllText(path), file));
        }
        catch (RewardDataException e) { faults.Add(e.Message); }
        catch (IOException e) { faults.Add($"{file}: (file): cannot be read: {e.Message}"); }
        catch (UnauthorizedAccessException e) { faults.Add($"{file}: (file): cannot be read: {e.Message}"); }
    }
}
