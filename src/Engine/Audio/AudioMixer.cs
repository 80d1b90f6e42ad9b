using System.Numerics;

namespace Scopefall.Engine.Audio;

/// <summary>Receives the mixed stereo output (interleaved left, right) as it is produced.</summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<float> stereo);
}

/// <summary>Records everything mixed, for tests.</summary>
public sealed class AudioCapture : IAudioSink, IDisposable
{
    private readonly List<float> _samples = new();

    public AudioCapture() => AudioMixer.Instance.AddSink(this);

    public int frames => _samples.Count / 2;
    public float Left(int frame) => _samples[frame * 2];
    public float Right(int frame) => _samples[frame * 2 + 1];
    public float[] ToArray() => _samples.ToArray();
    public void Clear() => _samples.Clear();

    public void Write(ReadOnlySpan<float> stereo)
    {
        foreach (var s in stereo) _samples.Add(s);
    }

    public void Dispose() => EngineRuntime.GetModule<AudioMixer>()?.RemoveSink(this);
}

/// <summary>
/// Mixes every playing source into 44.1 kHz stereo, in real time: each frame it renders as many
/// sample frames as real seconds passed, so the game's time scale changes neither the pitch nor the
/// pace of sounds. The output goes to the sinks (the sound device, a capture); without any the
/// mix still runs and sources advance the same.
/// </summary>
public sealed class AudioMixer : EngineModule
{
    /// <summary>Voices mixed at once, counting each source's main voice and every one-shot.</summary>
    public const int MaxVoices = 32;
    // Room for as many sources as voices, twice over: a source joins as its sound starts, in play.
    private readonly List<AudioSource> _sources = new(MaxVoices * 2);
    private readonly List<IAudioSink> _sinks = new();
    private float[] _buffer = new float[4096];
    private double _due;
    private (AudioSource src, int prio)[] _rank = new (AudioSource, int)[64];

    public static AudioMixer Instance => EngineRuntime.GetOrAddModule<AudioMixer>();

    public override int Order => ModuleOrder.AudioMixer;

    public int activeSources => _sources.Count;

    public void AddSink(IAudioSink sink)
    {
        if (!_sinks.Contains(sink)) _sinks.Add(sink);
    }

    public void RemoveSink(IAudioSink sink) => _sinks.Remove(sink);

    internal void Add(AudioSource s)
    {
        s.registered = true;
        _sources.Add(s);
    }

    public override void EndFrame()
    {
        _due += Time.unscaledDeltaTime * (double)AudioClip.SampleRate;
        int frames = (int)_due;
        _due -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, _buffer.Length / 2);
            Render(_buffer.AsSpan(0, n * 2));
            frames -= n;
        }
    }

    /// <summary>Mixes the next frames into <paramref name="stereo"/> (interleaved) and hands them to the sinks.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        var listener = AudioListener.active;
        Vector3 lp = Vector3.Zero, lr = Vector3.UnitX;
        if (listener.IsAlive() && listener!.isActiveAndEnabled)
        {
            lp = listener.transform.position;
            lr = listener.transform.right;
        }
        MarkAudible();
        bool paused = AudioListener.pause;
        float master = AudioListener.volume;
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            if (!s.IsAlive() || !s.isActiveAndEnabled || (!s.mainPlaying && s.oneShots.Count == 0))
            {
                if (s.IsAlive() && !s.isActiveAndEnabled) s.Stop();
                s.registered = false;
                _sources.RemoveAt(i);
                continue;
            }
            if (s.paused || paused) continue;
            var (gl, gr) = s.Gains(lp, lr);
            bool silent = s.mute;
            gl *= master; gr *= master;
            float pitch = MathF.Max(0.01f, s.pitch);
            if (s.mainPlaying)
            {
                bool alive = MixVoice(ref s.main, stereo, frames, gl, gr, pitch, s.loop, silent || !s.mainAudible);
                if (!alive) { s.mainPlaying = false; s.main.position = 0; }
            }
            int firstAudible = s.oneShots.Count - Math.Min(s.oneShots.Count, s.audibleOneShots);
            for (int k = s.oneShots.Count - 1; k >= 0; k--)
            {
                var v = s.oneShots[k];
                bool alive = MixVoice(ref v, stereo, frames, gl * v.volume, gr * v.volume, pitch, false, silent || k < firstAudible);
                if (alive) s.oneShots[k] = v; else s.oneShots.RemoveAt(k);
            }
        }
        // Many loud voices must not clip at the device: the mix is limited to full scale.
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
        for (int i = 0; i < _sinks.Count; i++)
        {
            try { _sinks[i].Write(stereo); }
            catch (Exception e) { Log.Exception(e, "audio sink"); }
        }
    }

    // With more voices than the mixer plays, the voices of the least important sources go silent (and
    // keep moving); within a source its main voice keeps playing first, then its newest one-shots.
    private void MarkAudible()
    {
        int n = _sources.Count, voices = 0;
        for (int i = 0; i < n; i++)
        {
            var s = _sources[i];
            s.mainAudible = true;
            s.audibleOneShots = int.MaxValue;
            voices += (s.mainPlaying ? 1 : 0) + s.oneShots.Count;
        }
        if (voices <= MaxVoices) return;
        if (_rank.Length < n) _rank = new (AudioSource, int)[n * 2];
        for (int i = 0; i < n; i++) _rank[i] = (_sources[i], _sources[i].priority);
        for (int i = 1; i < n; i++)
        {
            var cur = _rank[i];
            int j = i - 1;
            while (j >= 0 && _rank[j].prio > cur.prio) { _rank[j + 1] = _rank[j]; j--; }
            _rank[j + 1] = cur;
        }
        int budget = MaxVoices;
        for (int i = 0; i < n; i++)
        {
            var s = _rank[i].src;
            s.mainAudible = s.mainPlaying && budget > 0;
            if (s.mainAudible) budget--;
            s.audibleOneShots = Math.Min(budget, s.oneShots.Count);
            budget -= s.audibleOneShots;
        }
    }

    /// <summary>Adds a voice with linear interpolation at the given pitch; false when it has ended.</summary>
    private static bool MixVoice(ref AudioSource.Voice v, Span<float> outp, int frames, float gl, float gr, float pitch, bool loop, bool silent)
    {
        var clip = v.clip;
        var data = clip.raw;
        int len = clip.samples;
        if (len == 0) return false;
        int ch = clip.channels;
        double pos = v.position;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= len)
            {
                if (!loop) { v.position = pos; return false; }
                pos -= len * Math.Floor(pos / len);
            }
            if (!silent)
            {
                int i = (int)pos;
                float t = (float)(pos - i);
                int j = i + 1 < len ? i + 1 : (loop ? 0 : i);
                float l, r;
                if (ch == 1)
                {
                    float a = data[i], b = data[j];
                    l = r = a + (b - a) * t;
                }
                else
                {
                    float al = data[i * 2], bl = data[j * 2], ar = data[i * 2 + 1], br = data[j * 2 + 1];
                    l = al + (bl - al) * t;
                    r = ar + (br - ar) * t;
                }
                outp[f * 2] += l * gl;
                outp[f * 2 + 1] += r * gr;
            }
            pos += pitch;
        }
        v.position = pos;
        return true;
    }

    public override void Shutdown()
    {
        _sources.Clear();
        _sinks.Clear();
        _due = 0;
        AudioListener.Reset();
    }
}
