using Scopefall.Engine.Audio;

namespace Scopefall.Engine.Tests.Audio;

/// <summary>However many sounds play at once, a bounded number of voices mixes and the output never clips.</summary>
public sealed class VoiceLimitTests : IDisposable
{
    private const int PerStep = 735;
    private readonly EngineHost _host = new();
    private readonly AudioCapture _capture;

    public VoiceLimitTests() => _capture = new AudioCapture();
    public void Dispose() => _host.Dispose();

    private static AudioClip Constant(float value) =>
        AudioClip.Create("tone", Enumerable.Repeat(value, PerStep * 4).ToArray(), 1);

    private static AudioSource NewSource()
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.playOnAwake = false;
        return s;
    }

    // sources, one-shots on each, main voices playing too
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 100, false)]
    [InlineData(1, 31, true)]
    [InlineData(40, 0, true)]
    [InlineData(10, 10, true)]
    [InlineData(3, 20, false)]
    public void AtMostTheVoiceLimitMixes(int sources, int oneShots, bool mains)
    {
        const float quiet = 0.001f;
        var clip = Constant(quiet);
        for (int i = 0; i < sources; i++)
        {
            var s = NewSource();
            s.clip = clip;
            if (mains) s.Play();
            for (int k = 0; k < oneShots; k++) s.PlayOneShot(clip);
        }
        _host.Step();
        int voices = sources * oneShots + (mains ? sources : 0);
        float expected = quiet * Math.Min(voices, AudioMixer.MaxVoices);
        Assert.Equal(expected, _capture.Left(PerStep / 2), 5);
        Assert.Equal(expected, _capture.Right(PerStep / 2), 5);
    }

    [Theory]
    [InlineData(2, 0.9f)]
    [InlineData(32, 0.5f)]
    [InlineData(5, -0.8f)]
    [InlineData(1, 1.5f)]
    public void TheMixIsLimitedBeforeTheDevice(int voices, float level)
    {
        var clip = Constant(level);
        var s = NewSource();
        for (int k = 0; k < voices; k++) s.PlayOneShot(clip);
        _host.Steps(2);
        foreach (var sample in _capture.ToArray()) Assert.InRange(sample, -1f, 1f);
        Assert.Equal(Math.Clamp(level * voices, -1f, 1f), _capture.Left(PerStep), 5);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(24)]
    public void SoundsStartedAndEndedInPlayMakeNoGarbage(int atOnce)
    {
        // A shot's sounds each play on a source of their own, which joins the mix as it starts and
        // leaves it once it is over. (The capture, which keeps every sample, is not part of play.)
        _capture.Dispose();
        var clip = AudioClip.Create("click", new float[PerStep / 2], 1);
        var speakers = new AudioSource[atOnce];
        for (int i = 0; i < atOnce; i++) speakers[i] = NewSource();
        // The mixer's own first pass, with one sound.
        speakers[0].PlayOneShot(clip);
        _host.Step();
        _host.Step();

        long bytes = 0;
        int mixed = 0, left = 0;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var s in speakers) s.PlayOneShot(clip);
            mixed = Math.Max(mixed, AudioMixer.Instance.activeSources);
            _host.Step();
            _host.Step();
            left += AudioMixer.Instance.activeSources;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(atOnce, mixed);
        Assert.Equal(0, left);
        Assert.Equal(0, bytes);
    }
}
