/*
 * Finds the home row's JSON file, checks it and registers the resulting table as an asset, so that
 * the row can be built from data. RegisterShipped locates the file and passes it to Register,
 * which reads it through Read and Models; the first broken rule throws, and Register turns that
 * into a fault string. Table only looks up what was registered, so registration has to come before
 * the row is built, or the built-in row is used. No state is kept here: the result lives in
 * Resources under HomeModelTable.AssetPath.
 */
using System.Text.Json;
using Scopefall.Content.Props;
using Scopefall.Content.Rewards;
using Scopefall.Engine;

namespace Scopefall.Content.Home;

/// <summary>
/// Reads content/home/models.json strictly (every field known, present and in range, art that
/// exists, each model once) and registers it; a refused file is logged and the built-in row stays.
/// </summary>
public static class HomeModelLibrary
{
    public const string FolderName = "home";
    public const string ModelsFile = "models.json";

    /// <summary>The table to build the row from: the registered one, else the built-in row.</summary>
    public static HomeModelTable Table => Resources.TryLoad<HomeModelTable>(HomeModelTable.AssetPath, out var table) ? table : HomeModelTable.Default;

    public static HomeModelTable Read(string json, string file) => RewardDataReader.Parse(json, file, Models);

    /// <summary>Registers the shipped table; returns the fault, or null when it checks out.</summary>
    public static string? RegisterShipped()
    {
        string? fault = FindFile() is { } path ? Register(path) : "no content/home folder: the home screen uses its built-in row";
        if (fault is not null) Log.Error("home model data refused: " + fault);
        return fault;
    }

    /// <summary>Reads and registers the table in <paramref name="path"/>; returns the fault, or null.</summary>
    public static string? Register(string path)
    {
        string file = "content/" + FolderName + "/" + Path.GetFileName(path);
        try
        {
            // Read runs to its end before RegisterAsset is called, so a fault leaves whatever was
            // registered earlier untouched.
            Resources.RegisterAsset(HomeModelTable.AssetPath, Read(File.ReadAllText(path), file));
            return null;
        }
        catch (RewardDataException e) { return e.Message; }
        catch (IOException e) { return $"{file}: (file): cannot be read: {e.Message}"; }
        catch (UnauthorizedAccessException e) { return $"{file}: (file): cannot be read: {e.Message}"; }
    }

    private static string? FindFile()
    {
        try
        {
            var shipped = Path.Combine(Engine.UI.ContentFiles.Root, FolderName, ModelsFile);
            if (File.Exists(shipped)) return shipped;
        }
        catch (DirectoryNotFoundException) { }
        // Falls back to walking up from the program's folder, so a run from a nested build folder
        // still finds content/home in a folder above it. The nearest match wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", FolderName, ModelsFile);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static HomeModelTable Models(RewardDataReader.Reader r, JsonElement e)
    {
        r.Object(e, "", "models");
        var list = r.Array(e, "", "models", 1, HomeModels.Count);
        var models = new HomeModelEntry[list.Count];
        for (int i = 0; i < models.Length; i++)
        {
            var m = list[i];
            string p = $"models[{i}]";
            r.Object(m, p, "art", "name", "taps", "coinsPerTap");
            string key = r.String(m, p, "art");
            int art = ArtIndex(key);
            if (art < 0) throw r.Fault(p + ".art", $"'{key}' is not a home model of the art kit ({ArtKeys()})");
            // Looks only at the entries already filled: models[2] is compared with models[0] and
            // models[1], so the later of two duplicates is the one reported.
            for (int j = 0; j < i; j++)
                if (models[j].Art == art) throw r.Fault(p + ".art", $"'{key}' already stands at models[{j}]");
            // Trimmed before it is measured, so a name of spaces alone counts as empty and outer
            // spaces don't use up the limit.
            string name = r.String(m, p, "name").Trim();
            if (name.Length == 0 || name.Length > HomeModelTable.MaxNameLength)
                throw r.Fault(p + ".name", $"must be 1 to {HomeModelTable.MaxNameLength} characters");
            models[i] = new HomeModelEntry(art, name,
                r.Int(m, p, "taps", 1, HomeModelTable.MaxTaps),
                r.Int(m, p, "coinsPerTap", 1, HomeModelTable.MaxCoinsPerTap));
        }
        return new HomeModelTable(models);
    }

    private static int ArtIndex(string key)
    {
        // Exact comparison: keys are lower case with hyphens, so a display name "Oak Tree" would
        // match only "oak-tree". The result -1 means no match.
        for (int i = 0; i < HomeModels.Count; i++)
            if (string.Equals(HomeModelTable.ArtKey(i), key, StringComparison.Ordinal)) return i;
        return -1;
    }

    private static string ArtKeys() => string.Join(", ", Enumerable.Range(0, HomeModels.Count).Select(HomeModelTable.ArtKey));
}
