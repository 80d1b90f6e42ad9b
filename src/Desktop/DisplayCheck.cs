namespace Scopefall.Desktop;

/// <summary>
/// Raylib's window set-up brings the process down when there is no display, so we look first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a display looks usable, else one line saying why not.</summary>
    public static string? Problem(Func<string, string?> env, Func<string, bool> fileExists)
    {
        var wayland = env("WAYLAND_DISPLAY");
        var x = env("DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return "no display found (DISPLAY and WAYLAND_DISPLAY are not set); start it from a desktop session, under xvfb-run, or with --headless";
        if (!string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland) && LocalSocket(x) is { } socket && !fileExists(socket))
            return $"no X server is listening on display {x} ({socket} is missing); start it from a desktop session, under xvfb-run, or with --headless";
        return null;
    }

    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, File.Exists);

    /// <summary>The socket of a local display like ":0" or ":1.0"; null for remote or unusual names.</summary>
    private static string? LocalSocket(string display)
    {
        if (!display.StartsWith(':')) return null;
        var number = display.AsSpan(1);
        int dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        foreach (var ch in number) if (!char.IsAsciiDigit(ch)) return null;
        return number.Length == 0 ? null : "/tmp/.X11-unix/X" + number.ToString();
    }
}
