/*
 * Turns the command line into a list of sheets and hands it to GalleryRunner. Arguments are read
 * first, then the output folder and sheet names are checked, then the display, so a usage mistake
 * is reported even where nothing can be drawn. The exit code is 2 for a usage mistake, 1 for a
 * display problem or a failed sheet, and 0 otherwise.
 */
using Scopefall.Desktop;

namespace Scopefall.Gallery;

/// <summary>
/// Draws contact sheets of the generated art kit (models, skins, sprites) into PNG files, so it
/// can be looked at. Needs a display; under a headless machine run it with xvfb-run.
/// </summary>
public static class Program
{
    public const string Usage =
        """
        Usage: gallery --out DIR [options]

          --out DIR         folder for the PNG sheets (made if missing)
          --only A,B        draw only the named sheets
          --supersample N   draw N times larger and scale down for smooth edges (default 2)
          --list            print the sheet names and exit
          --help            show this help and exit
        """;

    public static int Main(string[] args)
    {
        string? outDir = null;
        string[]? only = null;
        int supersample = 2;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index, so a value is not read again as an option: at --out in
            // "--out pics --list", it returns "pics" and the loop goes on to --list. At the end of
            // the arguments it gives null.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                // Returns during parsing, so listing needs neither --out nor a display.
                case "--list":
                    foreach (var s in Sheets.All) Console.WriteLine(s.Name);
                    return 0;
                case "--out":
                    outDir = Next();
                    break;
                case "--only":
                    only = Next()?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    break;
                case "--supersample":
                    // A missing or non-numeric value fails the parse and gets the same message as
                    // one out of range.
                    if (!int.TryParse(Next(), out supersample) || supersample is < 1 or > 4)
                    {
                        Console.Error.WriteLine("gallery: --supersample needs 1 to 4");
                        return 2;
                    }
                    break;
                default:
                    Console.Error.WriteLine($"gallery: unknown option '{args[i]}' (try --help)");
                    return 2;
            }
        }
        if (string.IsNullOrWhiteSpace(outDir))
        {
            Console.Error.WriteLine("gallery: --out DIR is needed");
            return 2;
        }
        var sheets = new List<Sheet>();
        // Walks the catalogue rather than the request, so sheets keep the catalogue's order; names
        // must match exactly, case included.
        foreach (var s in Sheets.All)
            if (only is null || Array.IndexOf(only, s.Name) >= 0) sheets.Add(s);
        // A name that matches nothing leaves the list short: "skins,nope" finds 1 sheet for 2
        // names.
        if (only is not null && sheets.Count != only.Length)
        {
            Console.Error.WriteLine($"gallery: no such sheet among: {string.Join(", ", only)} (try --list)");
            return 2;
        }
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine("gallery: " + problem);
            return 1;
        }
        // One sheet's failure does not stop the rest; its name comes back in the list.
        var failed = GalleryRunner.Run(sheets, outDir, supersample, Console.Out);
        if (failed.Count == 0) return 0;
        Console.Error.WriteLine($"gallery: {failed.Count} sheet(s) failed: {string.Join(", ", failed)}");
        return 1;
    }
}
