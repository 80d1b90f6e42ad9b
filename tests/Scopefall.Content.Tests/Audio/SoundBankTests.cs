/*
 * Checks the clips of SoundBank by measuring their samples: loudness and peak, quiet ends for
 * one-shots, a smooth seam for loops, and equal output from repeated builds. Samples are
 * interleaved by channel, so the per-channel loop check steps through them by the channel count.
 */
using Scopefall.Content.Audio;

namespace Scopefall.Content.Tests.Audio;

public sealed class SoundBankTests
{
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in SoundBank.PlayerClips.Concat(SoundBank.WorldClips)) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EverySoundIsAudibleAndDoesNotClip(string name)
    {
        var sound = SoundBank.Get(name);
        double sumSq = 0;
        float peak = 0;
        foreach (var v in sound.Samples)
        {
            Assert.True(float.IsFinite(v), $"{name} has a non-finite sample");
            sumSq += v * v;
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        double rms = Math.Sqrt(sumSq / sound.Samples.Length);
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:F4})");
        Assert.True(peak <= 0.99f, $"{name} clips (peak {peak:F3})");
        if (!sound.Loop)
        {
            // One-shots start and end at rest so overlapping plays do not click.
            Assert.True(MathF.Abs(sound.Samples[0]) < 0.01f && MathF.Abs(sound.Samples[^1]) < 0.01f, $"{name} starts or ends with a click");
        }
    }

    [Theory]
    [InlineData("musicBG", 30f)]
    [InlineData("musicGame", 30f)]
    [InlineData("footsteps_walk", 1f)]
    [InlineData("footsteps_run", 1f)]
    public void LoopsAreLongEnoughAndJoinWithoutAJump(string name, float minSeconds)
    {
        var sound = SoundBank.Get(name);
        Assert.True(sound.Loop);
        Assert.True(sound.Seconds >= minSeconds, $"{name} lasts {sound.Seconds:F1} s");
        int ch = sound.Channels;
        var s = sound.Samples;
        // The step from the last sample back to the first must look like any other step of the clip.
        for (int c = 0; c < ch; c++)
        {
            double sumSq = 0;
            int n = 0;
            // Starts one frame in and compares each sample with the one before it in the same
            // channel: in stereo, channel 1 compares s[3] with s[1], then s[5] with s[3].
            for (int i = ch + c; i < s.Length; i += ch, n++) sumSq += (s[i] - s[i - ch]) * (s[i] - s[i - ch]);
            float rmsStep = (float)Math.Sqrt(sumSq / n);
            float seam = MathF.Abs(s[c] - s[s.Length - ch + c]);
            // The seam may be six times the typical step: 0.012 for a step of 0.002. The floor of
            // 0.005 keeps very smooth clips, whose typical step is near zero, from failing on a
            // tiny difference.
            Assert.True(seam <= MathF.Max(6f * rmsStep, 0.005f), $"{name} channel {c} jumps {seam:F4} at the loop point (typical step {rmsStep:F4})");
        }
    }

    [Fact]
    public void EveryNamedClipExistsAndGenerationIsDeterministic()
    {
        var again = SoundBank.BuildAll();
        foreach (var name in SoundBank.PlayerClips.Concat(SoundBank.WorldClips))
        {
            Assert.True(again.ContainsKey(name), $"missing {name}");
            // Compares without tolerance, so any unseeded randomness in the generation fails here.
            Assert.True(again[name].Samples.AsSpan().SequenceEqual(SoundBank.Get(name).Samples), $"{name} differs between builds");
        }
    }
}
