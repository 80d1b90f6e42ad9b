/*
 * Checks how the command line becomes LaunchOptions, or a one-line reason for refusal, and how
 * DisplayCheck explains a missing display. Parse returns options with a null error or null with an
 * error, and the tests check both sides. The display test passes in its own environment and socket
 * lookup, so it needs no real display.
 */
namespace Scopefall.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void DefaultsAreAWindowOf1280By720()
    {
        var o = CommandLine.Parse(Array.Empty<string>(), out var error);
        Assert.Null(error);
        Assert.Equal(new LaunchOptions(), o);
        // Pins the numbers themselves, since the comparison above would follow a changed default
        // in LaunchOptions.
        Assert.Equal((1280, 720, false, false), (o!.Width, o.Height, o.Fullscreen, o.Headless));
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var o = CommandLine.Parse(
            ["--fullscreen", "--size", "800x600", "--data-dir", "/tmp/sf", "--frames", "12", "--screenshot", "a.png"], out var error);
        Assert.Null(error);
        // Options not given in the line are expected at their defaults.
        Assert.Equal(new LaunchOptions { Fullscreen = true, Width = 800, Height = 600, DataDir = "/tmp/sf", Frames = 12, ScreenshotPath = "a.png" }, o);
        // The later of two contradicting options wins.
        Assert.False(CommandLine.Parse(["--fullscreen", "--windowed"], out _)!.Fullscreen);
        Assert.True(CommandLine.Parse(["--headless", "--frames", "3"], out _)!.Headless);
        Assert.True(CommandLine.Parse(["--help"], out _)!.ShowHelp);
        Assert.True(CommandLine.Parse(["--marketing"], out _)!.Marketing);
        // A refused line gives the default pair (0, 0), which differs from (0, 8), so it fails the
        // assertion instead of throwing.
        Assert.Equal((0, 8), CommandLine.Parse(["--quality", "0", "--msaa", "8"], out _) is { } q ? (q.Quality, q.Msaa) : default);
    }

    /// <summary>
    /// The rows cover missing values, malformed or out-of-range ones, an option standing where a
    /// value belongs, and --headless combined with --screenshot.
    /// </summary>
    [Theory]
    [InlineData("--size", "--size")]
    [InlineData("--size 1280", "--size")]
    [InlineData("--size 10x10", "--size")]
    [InlineData("--size 1280x-720", "--size")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames ten", "--frames")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--screenshot --frames 3", "--screenshot")]
    [InlineData("--headless --screenshot a.png", "--headless")]
    [InlineData("--scene menu", "--scene")]
    [InlineData("--quality 6", "--quality")]
    [InlineData("--quality -1", "--quality")]
    [InlineData("--quality", "--quality")]
    [InlineData("--msaa 3", "--msaa")]
    [InlineData("--msaa 16", "--msaa")]
    [InlineData("--msaa four", "--msaa")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    public void MistakesAreRefusedWithAReasonNamingTheOption(string line, string mentioned)
    {
        // Splits at each space, so a row cannot hold a value that contains one.
        var o = CommandLine.Parse(line.Split(' '), out var error);
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.Contains(mentioned, error);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// Empty variables count as unset. A local display needs its socket: :0 passes with one, and
    /// :7.0 is refused by name without one.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, "no display")]
    [InlineData("", "", false, "no display")]
    [InlineData(":0", null, true, null)]
    [InlineData(":7.0", null, false, "display :7.0")]
    [InlineData("otherhost:0", null, false, null)]      // remote displays cannot be checked here
    [InlineData(null, "wayland-0", false, null)]
    public void DisplayCheckSaysWhyThereIsNoWindow(string? display, string? wayland, bool socketExists, string? problem)
    {
        // Any other variable reads as unset.
        string? Env(string name) => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null;
        var found = DisplayCheck.Problem(Env, _ => socketExists);
        if (problem is null) Assert.Null(found);
        else
        {
            Assert.NotNull(found);
            Assert.Contains(problem, found);
            // Every refusal has to point to the way of running without a window.
            Assert.Contains("--headless", found);
        }
    }
}
