using Scopefall.Engine.Storage;

namespace Scopefall.Engine.Tests.Storage;

/// <summary>
/// The child process of the crash test: loads the store, then saves numbered snapshots as fast as
/// it can, printing each number once its save has returned, until it is killed.
/// </summary>
internal static class PrefsCrashWriter
{
    public const string Mode = "prefs-crash-writer";

    public static int Run(string folder)
    {
        var store = PrefsStore.Open(folder);
        int n = Snapshot.Check(store, out string? fault);
        if (fault is not null)
        {
            Console.Error.WriteLine("loaded an inconsistent store: " + fault);
            return 3;
        }
        var stdout = Console.Out;
        while (true)
        {
            n++;
            Snapshot.Write(store, n);
            if (!store.Save()) return 1;
            stdout.WriteLine(n);
            stdout.Flush();
        }
    }
}

/// <summary>
/// A numbered set of values spread over many keys of every type. A store holding keys from two
/// different snapshots (a half-written or mixed file) fails <see cref="Check"/>.
/// </summary>
internal static class Snapshot
{
    private const int Keys = 150; // a file of some 10 KB, so a kill often lands mid-write

    public static void Write(PrefsStore store, int n)
    {
        store.SetInt("counter", n);
        for (int i = 0; i < Keys; i++)
        {
            store.SetInt(IntKey(i), n * 1000 + i);
            store.SetFloat(FloatKey(i), n + i / 8f);
            store.SetString(TextKey(i), $"snapshot {n} entry {i}");
        }
    }

    /// <summary>The snapshot number the store holds (0 when empty); <paramref name="fault"/> says what does not fit.</summary>
    public static int Check(PrefsStore store, out string? fault)
    {
        fault = null;
        if (store.Count == 0) return 0;
        int n = store.GetInt("counter", -1);
        for (int i = 0; i < Keys && fault is null; i++)
        {
            if (store.GetInt(IntKey(i), -1) != n * 1000 + i ||
                store.GetFloat(FloatKey(i), -1f) != n + i / 8f ||
                store.GetString(TextKey(i), "") != $"snapshot {n} entry {i}")
                fault = $"entry {i} does not belong to snapshot {n}";
        }
        if (fault is null && store.Count != 1 + 3 * Keys) fault = $"{store.Count} keys";
        return n;
    }

    private static string IntKey(int i) => "int" + i;
    private static string FloatKey(int i) => "float" + i;
    private static string TextKey(int i) => "text" + i;
}
