using System.Numerics;

namespace Scopefall.Engine;

/// <summary>A named builder of an object hierarchy, registered under a resource path.</summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string path, Func<GameObject> build)
    {
        Path = path;
        _build = build;
    }

    public string Path { get; }

    internal GameObject Build() => _build();

    public override string ToString() => $"template '{Path}'";
}

/// <summary>
/// The registry of templates and data assets by resource path. Content registers them at start-up;
/// the game loads them by path.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Entries = new(StringComparer.Ordinal);

    public static Template RegisterTemplate(string path, Func<GameObject> build)
    {
        var t = new Template(path, build);
        Entries[path] = t;
        return t;
    }

    public static void RegisterAsset(string path, object asset) => Entries[path] = asset;

    public static bool Contains(string path) => Entries.ContainsKey(path);

    public static IEnumerable<string> Paths => Entries.Keys;

    /// <summary>The entry under a path as <typeparamref name="T"/>; null, with one error line naming the path, when there is none.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (Entries.TryGetValue(path, out var entry))
        {
            if (entry is T t) return t;
            Log.Error($"resource '{path}' is a {entry.GetType().Name}, not a {typeof(T).Name}");
            return null;
        }
        Log.Error($"nothing is registered under the resource path '{path}'");
        return null;
    }

    public static bool TryLoad<T>(string path, out T value) where T : class
    {
        if (Entries.TryGetValue(path, out var e) && e is T t) { value = t; return true; }
        value = null!;
        return false;
    }

    /// <summary>Builds the template under <paramref name="path"/> as a root object, or null (logged).</summary>
    public static GameObject? Instantiate(string path) =>
        Load<Template>(path) is { } t ? EngineRuntime.Instantiate(t, null, null, null, false) : null;

    internal static void Clear() => Entries.Clear();
}
