using System.Globalization;

namespace Scopefall.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool ShowHelp { get; init; }
    public bool Fullscreen { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>The scene to open: the game, the renderer's test yard, or the framework showcase.</summary>
    public string Scene { get; init; } = "game";
    /// <summary>Graphics quality level 0..5; null keeps the engine's default.</summary>
    public int? Quality { get; init; }
    /// <summary>Multisample count asked for (0 none); null lets the driver decide.</summary>
    public int? Msaa { get; init; }
    /// <summary>The in-level display's marketing mode: controls for filming and a list of every level.</summary>
    public bool Marketing { get; init; }
}
