using Scopefall.Engine;

namespace Scopefall.Content.Weapons;

/// <summary>The shipped gun figures, read and checked once per process.</summary>
public static class GunFiguresLibrary
{
    private static readonly Lazy<(WeaponFigures? figures, string? fault)> Loaded = new(() =>
    {
        try { return (GunFiguresReader.ReadShipped(), null); }
        catch (GunDataException e) { return (null, e.Message); }
    });

    /// <summary>The figures; a broken or missing file stops here with its file, field and rule.</summary>
    public static WeaponFigures Shipped => Loaded.Value.figures ?? throw new GunDataException(Loaded.Value.fault!);

    /// <summary>Reads the file at start-up and says what is wrong with it, if anything; null when it is sound.</summary>
    public static string? Check()
    {
        var fault = Loaded.Value.fault;
        if (fault is not null) Log.Error("the guns cannot be built: " + fault);
        return fault;
    }
}
