using System.Numerics;
using Scopefall.Engine.Rendering;

namespace Scopefall.Content.Weapons;

public enum StockStyle { Classic, Thumbhole, Skeleton, Bullpup, Buffer, None }

public enum HandguardStyle { Forend, Tube, Rail, Slim, Launcher }

public enum MuzzleStyle { Crown, Brake, HeavyBrake, Suppressor, FlashHider, Launcher }

public enum MagazineStyle { Box, Curved, Internal, Heavy, Rocket }

public enum GripStyle { None, Vertical, Bipod }

public enum Calibre { None, Standard, Magnum, Heavy }

/// <summary>
/// One gun's shape and handling data. Lengths in metres in the gun's own space: Z forward to the
/// muzzle, Y up, origin at the middle of the receiver.
/// </summary>
public sealed record GunData
{
    public required int Index { get; init; }
    /// <summary>Object and resource name.</summary>
    public required string Name { get; init; }
    /// <summary>Name the shop shows.</summary>
    public required string DisplayName { get; init; }

    public float ReceiverLength { get; init; } = 0.24f;
    public float ReceiverHeight { get; init; } = 0.07f;
    public float ReceiverWidth { get; init; } = 0.05f;
    /// <summary>A round action (bolt rifles) rather than a square upper and lower.</summary>
    public bool RoundReceiver { get; init; }

    public float BarrelLength { get; init; } = 0.55f;
    public float BarrelRadius { get; init; } = 0.011f;
    public bool FlutedBarrel { get; init; }

    public HandguardStyle Handguard { get; init; } = HandguardStyle.Tube;
    public float HandguardLength { get; init; } = 0.3f;

    public StockStyle Stock { get; init; } = StockStyle.Classic;
    public float StockLength { get; init; } = 0.34f;
    public bool CheekRest { get; init; }

    public MuzzleStyle Muzzle { get; init; } = MuzzleStyle.Crown;
    public MagazineStyle Magazine { get; init; } = MagazineStyle.Box;

    public bool BoltAction { get; init; }
    /// <summary>False for the one gun with no scope zoom (the launcher).</summary>
    public bool HasZoom { get; init; } = true;
    public bool HasLaser { get; init; }
    public GripStyle Grip { get; init; } = GripStyle.None;
    public Calibre Casing { get; init; } = Calibre.Standard;

    /// <summary>Barrel, bolt and muzzle.</summary>
    public required Color Metal { get; init; }
    /// <summary>Grip, butt pad, cheek rest, bipod.</summary>
    public required Color Furniture { get; init; }
    /// <summary>Small bright details: bolt knob, bands, turret caps.</summary>
    public required Color Accent { get; init; }

    public float HalfReceiver => ReceiverLength * 0.5f;
    /// <summary>Height of the bore above the receiver's middle.</summary>
    public float BoreHeight => ReceiverHeight * 0.18f;
    public float BarrelStart => HalfReceiver;
    public float BarrelEnd => BarrelStart + BarrelLength;
    public float StockEnd => -HalfReceiver - StockLength;
    /// <summary>Top of the rail the scopes clamp to.</summary>
    public float RailTop => ReceiverHeight * 0.5f + 0.012f;

    /// <summary>Where the scope variants sit: on the rail over the middle of the action.</summary>
    public Vector3 ScopeMount => Stock == StockStyle.Bullpup
        ? new Vector3(0f, RailTop, HalfReceiver + 0.02f)
        : new Vector3(0f, RailTop, Handguard == HandguardStyle.Launcher ? -0.02f : 0.01f);

    /// <summary>Where the right hand holds the gun: on the pistol grip, or on the wrist of a one-piece stock.</summary>
    public Vector3 GripPoint => Stock switch
    {
        StockStyle.Bullpup => new Vector3(0f, -ReceiverHeight * 0.5f - 0.05f, HalfReceiver - 0.02f),
        StockStyle.Classic or StockStyle.Thumbhole => new Vector3(0f, -ReceiverHeight * 0.5f - 0.045f, -HalfReceiver - 0.045f),
        _ => new Vector3(0f, -ReceiverHeight * 0.5f - 0.05f, -HalfReceiver + 0.03f),
    };

    /// <summary>Where the left hand supports the gun.</summary>
    /// <remarks>Never more than a forearm's reach ahead of the action, however long the fore-end.</remarks>
    public Vector3 SupportPoint => new(0f, -ReceiverHeight * 0.5f - (Grip == GripStyle.Vertical ? 0.07f : 0.015f),
        BarrelStart + MathF.Min(HandguardLength * (Grip == GripStyle.Vertical ? 0.45f : 0.55f), 0.2f));
}
