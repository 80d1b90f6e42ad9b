/*
 * Runs the gallery tool as a separate process and judges it by its exit code, its error output and
 * the files it writes. One test draws the full set of sheets and checks that each name in
 * Sheets.All has a picture with enough variety in it. The other gives bad arguments, or no
 * display, and expects a single error line.
 */
using Scopefall.Gallery;

namespace Scopefall.Desktop.Tests;

/// <summary>The gallery tool run as a child process, as a developer runs it.</summary>
public sealed class GalleryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("scopefall-gallery-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static (int code, string stdout, string stderr) RunGallery(IEnumerable<string> args, bool withDisplay = true, int timeoutSeconds = 120) =>
        ChildProcess.Run("Scopefall.Gallery.dll", args, withDisplay, timeoutSeconds);

    [SkippableFact]
    public void EverySheetIsWrittenAndShowsSomething()
    {
        var why = DisplayCheck.Problem();
        Skip.If(why is not null, why);
        // Drawn at its own size: supersampling only smooths edges, and halves the run.
        var (code, stdout, stderr) = RunGallery(["--out", _dir, "--supersample", "1"]);
        // Both output streams go into the failure message, as the child's own words are the only
        // clue to why it failed.
        Assert.True(code == 0, stdout + stderr);

        var names = new HashSet<string>();
        foreach (var sheet in Sheets.All)
        {
            Assert.True(names.Add(sheet.Name), $"two sheets are named {sheet.Name}: one would overwrite the other");
            string path = Path.Combine(_dir, sheet.Name + ".png");
            Assert.True(File.Exists(path), $"{sheet.Name}.png was not written");
            var img = PngImage.Load(path);
            Assert.True(img.Width >= 320 && img.Height >= 200, $"{sheet.Name}: {img.Width}x{img.Height} is too small to be a sheet");

            // A sheet that drew nothing is its background alone; one whose cells stayed empty is two colours and text.
            var counts = new Dictionary<int, int>();
            for (int i = 0; i < img.Pixels.Length; i += 4)
            {
                // Packs red, green and blue into one integer as the dictionary key and skips the
                // fourth byte, so alpha does not make colours distinct. The values 1, 2, 3 become
                // 0x010203.
                int rgb = img.Pixels[i] << 16 | img.Pixels[i + 1] << 8 | img.Pixels[i + 2];
                counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
            }
            int top = 0;
            foreach (var n in counts.Values) top = Math.Max(top, n);
            Assert.True(counts.Count > 200, $"{sheet.Name}: only {counts.Count} colours; the sheet looks empty");
            // Catches a sheet with many colours in a small corner and nothing elsewhere. At 320 by
            // 200, one colour must cover fewer than 57,600 of the 64,000 pixels.
            Assert.True(top < img.Width * img.Height * 0.9, $"{sheet.Name}: one colour covers {100.0 * top / (img.Width * img.Height):0}% of it");
        }
    }

    /// <summary>
    /// Wrong arguments give code 2 and a missing display gives 1. All rows run without a display,
    /// so the first three also show that arguments are checked before the display is looked for.
    /// </summary>
    public static TheoryData<string[], int, string> BadRuns => new()
    {
        { [], 2, "--out DIR is needed" },
        { ["--out", "x", "--only", "no-such-sheet"], 2, "no such sheet" },
        { ["--out", "x", "--supersample", "9"], 2, "--supersample" },
        { ["--out", "x"], 1, "no display found" },
    };

    [Theory]
    [MemberData(nameof(BadRuns))]
    public void AMistakeOrAMissingDisplayIsOneLineAndAFailingCode(string[] args, int expectedCode, string message)
    {
        var (code, _, stderr) = RunGallery(args, withDisplay: false, timeoutSeconds: 30);
        Assert.Equal(expectedCode, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly one non-empty line is allowed, so a stack trace from an unhandled exception
        // fails the test even if the message is in it.
        Assert.Single(lines);
        Assert.StartsWith("gallery: ", lines[0]);
        Assert.Contains(message, lines[0]);
    }
}
