namespace Scopefall.Content.Audio;

/// <summary>A synthesised sound: interleaved float samples in −1..1 at <see cref="SampleRate"/>.</summary>
public sealed record PcmSound(string Name, float[] Samples, int Channels, bool Loop)
{
    public const int SampleRate = 44100;

    public int Frames => Samples.Length / Channels;
    public float Seconds => Frames / (float)SampleRate;
}
