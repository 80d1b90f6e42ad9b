using System.Globalization;

namespace Scopefall.Game.FrontEnd;

/// <summary>The whole seconds of the panels' countdowns as texts made once, so a running countdown builds no text.</summary>
public static class CountdownText
{
    private static readonly string[] Texts = Build(100);

    public static string Seconds(int s) =>
        s >= 0 && s < Texts.Length ? Texts[s] : s.ToString(CultureInfo.InvariantCulture);

    private static string[] Build(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
