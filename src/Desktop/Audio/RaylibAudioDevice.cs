using Raylib_cs;
using Scopefall.Engine;
using Scopefall.Engine.Audio;

namespace Scopefall.Desktop.Audio;

/// <summary>
/// Streams the engine's mix to the sound device through a Raylib audio stream. The mixer renders
/// in real time each frame into a small queue; the stream takes whole buffers from it as it
/// finishes playing them. Without a sound device (as under Xvfb) it stays idle
/// and the mixer runs on unheard.
/// </summary>
public sealed unsafe class RaylibAudioDevice : EngineModule, IAudioSink
{
    private const int BufferFrames = 1024;
    private const int QueueFrames = AudioClip.SampleRate / 4; // a quarter second at most
    private readonly float[] _queue = new float[QueueFrames * 2];
    private readonly float[] _chunk = new float[BufferFrames * 2];
    private int _head, _count; // in floats
    private AudioStream _stream;
    private bool _open, _ownsDevice;

    public override int Order => ModuleOrder.AudioDevice;

    public bool isOpen => _open;

    /// <summary>Opens the device; false (and a log line) when there is none.</summary>
    public bool Open()
    {
        if (_open) return true;
        if (!Raylib.IsAudioDeviceReady() && !SoundOutputLikely())
        {
            // Probing ALSA with no card prints a screen of library errors; skip it.
            Log.Info("no sound device: the game runs silent");
            return false;
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.InitAudioDevice();
            _ownsDevice = true;
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("no sound device: the game runs silent");
            _ownsDevice = false;
            return false;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioClip.SampleRate, 32, 2);
        if (_stream.Buffer == IntPtr.Zero)
        {
            Log.Info("the sound device refused a stream: the game runs silent");
            return false;
        }
        Raylib.PlayAudioStream(_stream);
        AudioMixer.Instance.AddSink(this);
        _open = true;
        return true;
    }

    /// <summary>
    /// Whether opening a device can succeed: a sound server's socket (PulseAudio, PipeWire) or an
    /// ALSA playback device. Headless machines and Xvfb sessions usually have neither.
    /// </summary>
    internal static bool SoundOutputLikely()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") &&
                   Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*p").Any();
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (!_open) return;
        foreach (var s in stereo)
        {
            if (_count == _queue.Length)
            {
                // Too far ahead of the device: drop the oldest sound rather than grow the delay.
                _head = (_head + 1) % _queue.Length;
                _count--;
            }
            _queue[(_head + _count) % _queue.Length] = s;
            _count++;
        }
    }

    public override void EndFrame()
    {
        if (!_open) return;
        // Hand over whole buffers only: the stream's other half still plays for a buffer's length,
        // longer than a frame, so waiting for the next frame's mix does not starve it.
        while (_count >= _chunk.Length && Raylib.IsAudioStreamProcessed(_stream))
        {
            for (int i = 0; i < _chunk.Length; i++) _chunk[i] = _queue[(_head + i) % _queue.Length];
            _head = (_head + _chunk.Length) % _queue.Length;
            _count -= _chunk.Length;
            fixed (float* p = _chunk) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public override void Shutdown() => Close();

    public void Close()
    {
        if (_open)
        {
            EngineRuntime.GetModule<AudioMixer>()?.RemoveSink(this);
            Raylib.UnloadAudioStream(_stream);
            _open = false;
        }
        if (_ownsDevice && Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        _ownsDevice = false;
    }
}
