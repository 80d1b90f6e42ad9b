namespace Orvane.Brasskit;

/// <summary>How a one-shot plays: its volume, how positional it is (0 flat, 1 fully), and whether its source removes itself.</summary>
public readonly record struct AudioSettings
{
    public readonly bool automaticCleanup;
    public readonly float volume;
    public readonly float spatialBlend;

    public AudioSettings(float volume, float spatialBlend, bool automaticCleanup)
    {
        this.automaticCleanup = automaticCleanup;
        this.volume = volume;
        this.spatialBlend = spatialBlend;
    }

    public bool AutomaticCleanup => automaticCleanup;
    public float Volume => volume;
    public float SpatialBlend => spatialBlend;
}
