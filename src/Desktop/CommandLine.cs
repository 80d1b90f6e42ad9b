/*
 * Turns the command-line arguments into a LaunchOptions value, or into one line of text saying
 * what is wrong with them. Parse walks the list once, starting from the default options and
 * replacing them with a changed copy for each option it recognises, so a later option overrides an
 * earlier one that sets the same property. The first bad option or value ends the walk with null.
 * Rules that involve two options wait until the walk is over, so the order of the arguments does
 * not affect them. No state is kept between calls.
 */
using System.Globalization;

namespace Scopefall.Desktop;

public static class CommandLine
{
    /// <summary>
    /// This is fixed text: the defaults, ranges and scene names quoted here must be changed by hand
    /// whenever the checks in Parse or the defaults of LaunchOptions change.
    /// </summary>
    public const string Usage =
        """
        Usage: scopefall [options]

          --help            show this help and exit
          --windowed        play in a window (the default)
          --fullscreen      play full screen
          --size WxH        window size in pixels (default 1280x720)
          --data-dir DIR    folder for saved progress (default $XDG_DATA_HOME/scopefall)
          --headless        run the game loop with no window (needs no display)
          --frames N        run N frames, then quit
          --screenshot FILE save the last frame drawn as a PNG (with --frames, the Nth)
          --scene NAME      game (the default); yard: the renderer's test scene; or
                            showcase: the framework's rockets, explosives and effects
          --quality N       graphics quality 0 (fastest) to 5 (default 3)
          --msaa N          multisampling: 0 for none, 2, 4 or 8 for smooth edges (the
                            window draws 4x for any of them); default: the quality level's,
                            none on a software OpenGL driver
          --marketing       marketing mode: buttons to hide the controls for filming and
                            to pick any level from a list
        """;

    /// <summary>Parses the arguments; on a mistake returns null and a one-line reason.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument as the current option's value and moves i onto it, so the
            // loop's own i++ then steps past it. With --frames 60 --headless, i goes from 0 to 1
            // here and the loop goes on at 2. At the end of the list, or before another argument
            // starting with two dashes, it returns null and leaves i alone; each caller's check
            // rejects that null.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so a mistake later in the list still returns an
                    // error instead of the help.
                    o = o with { ShowHelp = true };
                    break;
                case "--windowed":
                    o = o with { Fullscreen = false };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--marketing":
                    o = o with { Marketing = true };
                    break;
                case "--size":
                {
                    var v = Value();
                    if (!TryParseSize(v, out int w, out int h))
                    {
                        error = $"--size needs WIDTHxHEIGHT in pixels, like 1280x720 (got '{v}')";
                        return null;
                    }
                    o = o with { Width = w, Height = h };
                    break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        error = "--data-dir needs a folder";
                        return null;
                    }
                    o = o with { DataDir = v };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None admits digits only, so a sign, a space or a decimal point
                    // fails, as do null and a number too big for an int.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"--frames needs a whole number of 1 or more (got '{v}')";
                        return null;
                    }
                    o = o with { Frames = n };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        error = "--screenshot needs a file name";
                        return null;
                    }
                    o = o with { ScreenshotPath = v };
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    // The match is exact and case-sensitive, so Yard is refused.
                    if (v is not ("game" or "yard" or "showcase"))
                    {
                        error = $"--scene is game, yard or showcase (got '{v}')";
                        return null;
                    }
                    o = o with { Scene = v };
                    break;
                }
                case "--quality":
                {
                    var v = Value();
                    // No lower bound is tested because a minus sign already fails to parse.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 5)
                    {
                        error = $"--quality needs a level from 0 to 5 (got '{v}')";
                        return null;
                    }
                    o = o with { Quality = n };
                    break;
                }
                case "--msaa":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n is not (0 or 2 or 4 or 8))
                    {
                        error = $"--msaa needs 0, 2, 4 or 8 (got '{v}')";
                        return null;
                    }
                    o = o with { Msaa = n };
                    break;
                }
                default:
                    // A stray word ends up here too: in --windowed yard nothing consumes yard, so
                    // it is reported as an unknown option.
                    error = $"unknown option '{a}' (try --help)";
                    return null;
            }
        }
        // Skipped when help was asked for, so --help still works beside this pair.
        if (o.Headless && o.ScreenshotPath is not null && !o.ShowHelp)
        {
            error = "--screenshot needs a window, so it cannot be used with --headless";
            return null;
        }
        return o;
    }

    private static bool TryParseSize(string? s, out int w, out int h)
    {
        // Both outs need a value up front, since the && chain below can stop before either
        // TryParse runs.
        w = h = 0;
        if (s is null) return false;
        int x = s.IndexOfAny(['x', 'X']);
        // Splits at the first x: 1280x720 has it at index 4, giving 1280 and 720. A second x stays
        // in the height part and makes it fail, and x720 fails because the index must be above 0.
        return x > 0
            && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= 160 && h >= 120 && w <= 16384 && h <= 16384;
    }
}
