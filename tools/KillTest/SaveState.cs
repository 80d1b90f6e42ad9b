using System.Globalization;
using Scopefall.Engine.Storage;
using Scopefall.Game.Gameplay;

namespace Scopefall.KillTest;

/// <summary>
/// What a player would call their progress: the level reached, the coins and what was bought.
/// Written as one line of text so the child process can report it and the runner compare it.
/// </summary>
public readonly record struct SaveState(int Level, int Coins, int GunsOwned, int SkinsOwned)
{
    // Guns and skins above the free first ones; bit i stands for number i + 1.
    public const int Items = 10;

    public static SaveState Read(PrefsStore store) => new(
        store.GetInt(Config.levelMax, 1),
        store.GetInt(Config.coin, 0),
        Owned(store, Config.gun_owned_key),
        Owned(store, Config.skin_Unlock));

    private static int Owned(PrefsStore store, string key)
    {
        int mask = 0;
        for (int i = 0; i < Items; i++)
            if (store.GetInt(Config.Key(key, i + 1), 0) != 0) mask |= 1 << i;
        return mask;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level={Level} coins={Coins} guns={GunsOwned:x} skins={SkinsOwned:x}");

    public static bool TryParse(string text, out SaveState state)
    {
        state = default;
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) return false;
        if (!Field(parts[0], "level=", NumberStyles.Integer, out int level) ||
            !Field(parts[1], "coins=", NumberStyles.Integer, out int coins) ||
            !Field(parts[2], "guns=", NumberStyles.HexNumber, out int guns) ||
            !Field(parts[3], "skins=", NumberStyles.HexNumber, out int skins)) return false;
        state = new SaveState(level, coins, guns, skins);
        return true;
    }

    private static bool Field(string part, string name, NumberStyles style, out int value)
    {
        value = 0;
        return part.StartsWith(name, StringComparison.Ordinal) &&
               int.TryParse(part.AsSpan(name.Length), style, CultureInfo.InvariantCulture, out value);
    }
}
