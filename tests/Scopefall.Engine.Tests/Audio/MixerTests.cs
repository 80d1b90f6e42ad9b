/*
 * Checks the audio mixer sample by sample: sources play generated clips, the host is stepped, and
 * AudioCapture holds what was mixed for the left and right ears. Since a step yields PerStep
 * frames, index PerStep * n is the first frame of step n + 1, which lets a test look at any moment
 * of the run afterwards. Ramp clips reveal the position being read, constant clips the gain
 * applied.
 */
using System.Numerics;
using Scopefall.Engine.Audio;

namespace Scopefall.Engine.Tests.Audio;

public sealed class MixerTests : IDisposable
{
    // 60 frames a second at 44.1 kHz: each host step mixes exactly 735 sample frames.
    private const int PerStep = 735;
    private readonly EngineHost _host = new();
    private readonly AudioCapture _capture;

    /// <summary>
    /// Field initializers run before this body, so the host already exists when the capture is
    /// created.
    /// </summary>
    public MixerTests() => _capture = new AudioCapture();
    public void Dispose() => _host.Dispose();

    private static AudioClip Constant(string name, float value, int frames) =>
        AudioClip.Create(name, Enumerable.Repeat(value, frames).ToArray(), 1);

    /// <summary>
    /// Sample i holds i / frames, so a captured value gives the clip position directly; the last
    /// sample stays just below 1.
    /// </summary>
    private static AudioClip Ramp(int frames) =>
        AudioClip.Create("ramp", Enumerable.Range(0, frames).Select(i => i / (float)frames).ToArray(), 1);

    private static AudioSource NewSource(AudioClip? clip = null)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        // With this off, sound starts only where a test calls Play or PlayOneShot.
        s.playOnAwake = false;
        s.clip = clip;
        return s;
    }

    [Fact]
    public void TheMixOfAKnownClipMatchesItsSamplesWhateverTheTimeScale()
    {
        var clip = Ramp(PerStep * 3);
        NewSource(clip).Play();
        Engine.Time.timeScale = 0.25f; // slow motion must not slow the sound
        _host.Steps(4);
        Assert.Equal(PerStep * 4, _capture.frames);
        for (int i = 0; i < clip.samples; i++)
        {
            Assert.Equal(clip.data[i], _capture.Left(i), 5);
            Assert.Equal(clip.data[i], _capture.Right(i), 5);
        }
        // The clip fills three of the four steps; the last must be exact silence, with no tail or
        // repeat.
        for (int i = clip.samples; i < _capture.frames; i++) Assert.Equal(0f, _capture.Left(i));
    }

    [Fact]
    public void OneShotsOverlapAndEndOnTheirOwn()
    {
        var s = NewSource();
        var shot = Constant("shot", 0.25f, PerStep * 2);
        // Each shot lasts two steps: this one covers steps one and two, the half-volume one steps
        // two and three, and step four is silent. The source has no clip of its own, so isPlaying
        // depends on the shots alone.
        s.PlayOneShot(shot);
        _host.Step();
        s.PlayOneShot(shot, 0.5f);
        _host.Steps(3);
        Assert.Equal(0.25f, _capture.Left(PerStep / 2), 5);                   // first alone
        Assert.Equal(0.25f + 0.125f, _capture.Left(PerStep + PerStep / 2), 5); // both
        Assert.Equal(0.125f, _capture.Left(PerStep * 2 + PerStep / 2), 5);     // second alone
        Assert.Equal(0f, _capture.Left(PerStep * 3 + 10), 5);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void MuteSilencesButKeepsThePositionMoving()
    {
        var s = NewSource(Ramp(PerStep * 10));
        s.Play();
        _host.Step();
        s.mute = true;
        _host.Steps(2);
        Assert.True(s.isPlaying);
        // Three steps have passed, two of them muted: 2205 / 44100 = 0.05 s.
        Assert.Equal(3f * PerStep / AudioClip.SampleRate, s.time, 4);
        s.mute = false;
        _host.Step();
        Assert.Equal(0f, _capture.Left(PerStep * 2), 5);
        // Sound resumes three steps into the clip, not where the mute began.
        Assert.Equal(3f * PerStep / (PerStep * 10), _capture.Left(PerStep * 3), 4);
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseResumesFromIt()
    {
        var s = NewSource(Ramp(PerStep * 10));
        s.Play();
        _host.Step();
        s.Pause();
        Assert.False(s.isPlaying);
        _host.Steps(5);
        Assert.Equal((float)PerStep / AudioClip.SampleRate, s.time, 5);
        s.UnPause();
        _host.Step();
        Assert.True(s.isPlaying);
        // One step played and five paused put the resumed sound at frame PerStep * 6. The ramp
        // continues from sample 735 of 7350, which is 0.1.
        Assert.Equal(1f / 10, _capture.Left(PerStep * 6), 4);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void LoopingWrapsAndPitchChangesTheRate()
    {
        var s = NewSource(Ramp(100));
        s.loop = true;
        s.pitch = 2f;
        s.Play();
        _host.Step();
        Assert.Equal(0f, _capture.Left(0), 5);
        // At double pitch frame 1 reads sample 2, and 2 / 100 = 0.02.
        Assert.Equal(0.02f, _capture.Left(1), 5);
        Assert.Equal(0.0f, _capture.Left(50), 5); // 100 samples at double speed: wrapped after 50 frames
        Assert.True(s.isPlaying);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]    // flat: distance does not matter
    [InlineData(1f, 0f, 0.25f, 0.25f)] // positional, 4 m ahead with min distance 1: 1/4, centred
    [InlineData(1f, 4f, 0f, 0.25f)]  // 4 m to the right: all in the right ear (left 0)
    public void SpatialBlendAttenuatesAndPansFromTheListener(float blend, float x, float left, float right)
    {
        new GameObject("ears").AddComponent<AudioListener>();
        var s = NewSource(Constant("hum", 1f, PerStep * 2));
        s.spatialBlend = blend;
        // Both placements are 4 m from the listener at the origin, so only the direction differs
        // between the two positional rows.
        s.transform.position = x == 0f ? new Vector3(0, 0, 4) : new Vector3(x, 0, 0);
        s.Play();
        _host.Step();
        // The clip is a constant 1, so the captured level is the gain of that ear.
        Assert.Equal(left, _capture.Left(100), 3);
        Assert.Equal(right, _capture.Right(100), 3);
    }

    [Fact]
    public void WavBytesLoadBackAsTheSameSamplesAndBadFilesAreRefused()
    {
        // Six interleaved values over two channels make three samples, as samples counts per
        // channel.
        var stereo = AudioClip.Create("st", new[] { 0f, 0.5f, -0.5f, 1f, 0.25f, -1f }, 2);
        var back = AudioClip.FromWav("st", stereo.ToWav16());
        Assert.Equal(2, back.channels);
        Assert.Equal(3, back.samples);
        // Three decimals leave room for the rounding to 16 bits.
        for (int i = 0; i < 6; i++) Assert.Equal(stereo.data[i], back.data[i], 3);
        // Twelve bytes are enough for a RIFF/WAVE header, but these do not spell one.
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("junk", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }));
    }

    [Fact]
    public void WithoutAnySinkTheMixerStillRunsAndSourcesFinish()
    {
        // The constructor attached this capture; disposing it leaves the mixer with nowhere to
        // send its output.
        _capture.Dispose();
        var s = NewSource(Constant("beep", 1f, PerStep));
        s.Play();
        _host.Steps(2);
        // The clip is one step long, so a source still playing after two would mean its position
        // had stood still.
        Assert.False(s.isPlaying);
    }
}
