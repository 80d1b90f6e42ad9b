using System.Globalization;
using Scopefall.Engine;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Levels;

/// <summary>
/// The level files on disk: finds content/levels, reads and checks level n against its map, and
/// refuses a level whose data is broken with a message naming the file, the field and the rule.
/// </summary>
public sealed class LevelLibrary
{
    public const string FolderName = "levels";

    /// <summary>Resource path prefix the checked level records are registered under ("levels/data/7").</summary>
    public const string PathPrefix = "levels/data/";

    private readonly ILevelMaps _maps;

    public LevelLibrary(ILevelMaps maps, string? folder = null)
    {
        _maps = maps;
        Folder = folder ?? FindFolder() ?? throw new DirectoryNotFoundException("no content/levels folder next to the game or above it");
    }

    public string Folder { get; }

    public static string FileName(int number) => $"level-{number.ToString("00", CultureInfo.InvariantCulture)}.json";

    public static string PathOf(int number) => ResourcePaths.Numbered(PathPrefix, number);

    /// <summary>The levels of the content folder the game reads its fonts from, else content/levels beside the executable or above it.</summary>
    public static string? FindFolder()
    {
        try
        {
            var levels = Path.Combine(Engine.UI.ContentFiles.Root, FolderName);
            if (Directory.Exists(levels)) return levels;
        }
        catch (DirectoryNotFoundException) { }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", FolderName);
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(candidate, FileName(1)))) return candidate;
        }
        return null;
    }

    /// <summary>Reads and checks one level's text; throws <see cref="LevelDataException"/> listing every fault.</summary>
    public static LevelData Parse(string json, string file, ILevelMaps maps, int expectedNumber = 0)
    {
        var level = LevelReader.Read(json, file, maps);
        maps.TryGet(level.Map, out var map);
        var problems = LevelValidator.Validate(level, map, expectedNumber);
        if (problems.Count > 0) throw new LevelDataException(problems);
        return level;
    }

    /// <summary>Level <paramref name="number"/>, read and checked; throws <see cref="LevelDataException"/> when broken.</summary>
    public LevelData Load(int number)
    {
        string name = FileName(number);
        string path = Path.Combine(Folder, name);
        if (!File.Exists(path)) throw new LevelDataException(new LevelProblem(name, "(file)", $"missing from {Folder}"));
        return Parse(File.ReadAllText(path), name, _maps, number);
    }

    /// <summary>Level <paramref name="number"/>, or null with the reason logged as an error: a broken level is never started.</summary>
    public LevelData? TryLoad(int number, out string? error)
    {
        try
        {
            error = null;
            return Load(number);
        }
        catch (LevelDataException e)
        {
            error = e.Message;
            Log.Error($"level {number} cannot be played: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Registers every level that checks out as a data asset under <see cref="PathOf"/>. Broken
    /// levels are left out (their loading then finds nothing and stops) and their faults returned.
    /// </summary>
    public IReadOnlyList<string> Register()
    {
        var errors = new List<string>();
        for (int n = 1; n <= Config.count_Level; n++)
        {
            var level = TryLoad(n, out var error);
            if (level is not null) Resources.RegisterAsset(PathOf(n), level);
            else errors.Add(error!);
        }
        return errors;
    }
}
