using System.Numerics;

namespace Scopefall.Engine.Audio;

public enum AudioRolloffMode { Logarithmic, Linear }

/// <summary>
/// Plays clips into the mixer: one main voice (play, pause, stop, loop, time) and any number of
/// overlapping one-shots. Muting silences without stopping, so the position keeps moving.
/// Spatial blend 0 is flat stereo; 1 is attenuated by distance to the listener and panned.
/// Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    internal struct Voice
    {
        public AudioClip clip;
        public double position; // in sample frames
        public float volume;
    }

    internal Voice main;
    internal bool mainPlaying, paused;
    internal readonly List<Voice> oneShots = new(4);
    // Voices of this source the mixer plays this frame: the main one, and the newest one-shots.
    internal bool mainAudible = true;
    internal int audibleOneShots = int.MaxValue;
    internal bool registered;

    public AudioClip? clip { get; set; }
    public float volume { get; set; } = 1f;
    public float pitch { get; set; } = 1f;
    public bool loop { get; set; }
    public bool mute { get; set; }
    public bool playOnAwake { get; set; } = true;
    /// <summary>0 flat, 1 fully positional.</summary>
    public float spatialBlend { get; set; }
    public float minDistance { get; set; } = 1f;
    public float maxDistance { get; set; } = 500f;
    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    /// <summary>0 most important … 256 least; when voices run short the least important go silent.</summary>
    public int priority { get; set; } = 128;

    /// <summary>Playing and not paused; one-shots count.</summary>
    public bool isPlaying => !paused && (mainPlaying || oneShots.Count > 0);

    /// <summary>Playback position of the main voice in seconds.</summary>
    public float time
    {
        get => (float)(main.position / AudioClip.SampleRate);
        set
        {
            var c = mainPlaying ? main.clip : clip;
            if (c is null) return;
            main.position = Math.Clamp(value * (double)AudioClip.SampleRate, 0, Math.Max(0, c.samples - 1));
        }
    }

    public int timeSamples
    {
        get => (int)main.position;
        set => time = value / (float)AudioClip.SampleRate;
    }

    public void Play()
    {
        if (clip is null) return;
        // Play restarts the main voice; a position set before Play is kept when the clip is the same.
        double start = mainPlaying || main.clip != clip ? 0 : main.position;
        main = new Voice { clip = clip, position = start, volume = 1f };
        mainPlaying = true;
        paused = false;
        Register();
    }

    public void Stop()
    {
        mainPlaying = false;
        paused = false;
        main.position = 0;
        oneShots.Clear();
    }

    public void Pause()
    {
        if (isPlaying) paused = true;
    }

    public void UnPause() => paused = false;

    /// <summary>Plays a clip over whatever is playing, at a share of the source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        // No source holds more one-shots than the mixer has voices: the oldest gives way.
        if (oneShots.Count >= AudioMixer.MaxVoices) oneShots.RemoveAt(0);
        oneShots.Add(new Voice { clip = oneShot, position = 0, volume = volumeScale });
        paused = false;
        Register();
    }

    private void Register()
    {
        if (registered || !isActiveAndEnabled) return;
        AudioMixer.Instance.Add(this);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null && !mainPlaying) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Left and right gains for this frame's listener position.</summary>
    internal (float left, float right) Gains(Vector3 listenerPos, Vector3 listenerRight)
    {
        float g = volume;
        float blend = Mathx.Clamp01(spatialBlend);
        if (blend <= 0f) return (g, g);
        var d = transform.position - listenerPos;
        float dist = d.Length();
        float att = Attenuation(dist);
        float pan = dist > 1e-4f ? Vector3.Dot(d / dist, listenerRight) * blend : 0f;
        float gain = g * (1f - blend + blend * att);
        return (gain * MathF.Min(1f, 1f - pan), gain * MathF.Min(1f, 1f + pan));
    }

    internal float Attenuation(float dist)
    {
        float min = MathF.Max(1e-3f, minDistance), max = MathF.Max(min, maxDistance);
        if (dist <= min) return 1f;
        if (dist >= max) return rolloffMode == AudioRolloffMode.Linear ? 0f : min / max;
        return rolloffMode == AudioRolloffMode.Linear ? 1f - (dist - min) / (max - min) : min / dist;
    }
}

/// <summary>Where the mix is heard from. Without one, sounds are heard from the origin.</summary>
public sealed class AudioListener : Behaviour
{
    internal static AudioListener? active;

    /// <summary>Master volume of everything.</summary>
    public static float volume { get; set; } = 1f;

    /// <summary>Pauses the whole mix (sources keep their positions).</summary>
    public static bool pause { get; set; }

    protected internal override void OnEnable() => active = this;

    protected internal override void OnDisable()
    {
        if (active == this) active = null;
    }

    internal static void Reset()
    {
        active = null;
        volume = 1f;
        pause = false;
    }
}
