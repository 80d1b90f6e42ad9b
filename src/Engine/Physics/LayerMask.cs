namespace Scopefall.Engine;

/// <summary>
/// A set of the 32 layers as a bit mask, and the table of layer names. Layers 0–7 carry the
/// engine's built-in names; content names the rest with <see cref="SetLayerName"/>.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;
    private static readonly string[] Names = new string[LayerCount];

    static LayerMask()
    {
        for (int i = 0; i < LayerCount; i++) Names[i] = "";
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Contains(int layer) => layer is >= 0 and < LayerCount && (value & (1 << layer)) != 0;

    /// <summary>Names a layer; an empty name clears it. Index 0..31.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0..31");
        Names[layer] = name ?? "";
    }

    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? Names[layer] : "";

    /// <summary>The index of the named layer, or −1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < LayerCount; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
