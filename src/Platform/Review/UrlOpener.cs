using System.ComponentModel;
using System.Diagnostics;
using Scopefall.Engine;

namespace Scopefall.Platform.Review;

public interface IUrlOpener
{
    /// <summary>Opens an https address in the system's browser; anything else is refused and logged. True when handed on.</summary>
    bool OpenUrl(string url);
}

/// <summary>
/// Records each address and hands https ones to xdg-open as a single argument of a direct process
/// start, so no shell ever parses it.
/// </summary>
public sealed class UrlOpener : IUrlOpener
{
    public const string Service = "url";
    private readonly PlatformJournal _journal;
    private readonly Func<ProcessStartInfo, bool> _launch;

    /// <param name="launch">Starts the process; tests pass a recorder. Null starts it for real.</param>
    public UrlOpener(PlatformJournal journal, Func<ProcessStartInfo, bool>? launch = null)
    {
        _journal = journal;
        _launch = launch ?? StartProcess;
    }

    /// <summary>The exact address, absolute https with a host, no whitespace or control characters.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url) || url.Length > 2048) return false;
        foreach (char c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(parsed.Host) || parsed.UserInfo.Length > 0) return false;
        uri = parsed;
        return true;
    }

    public bool OpenUrl(string url)
    {
        _journal.Call(Service, "open", url ?? "");
        if (!IsAllowed(url, out var uri))
        {
            Log.Warning($"refused to open '{url}': only https addresses are opened");
            _journal.Note(Service, "refused", url ?? "");
            return false;
        }
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(uri!.AbsoluteUri);
        bool started = _launch(start);
        _journal.Note(Service, started ? "opened" : "open-failed", uri.AbsoluteUri);
        return started;
    }

    private static bool StartProcess(ProcessStartInfo start)
    {
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not open a browser ({e.Message})");
            return false;
        }
    }
}
