/*
 * Plays a short clip with the audio device module added and expects it to finish whether or not
 * the device opened.
 */
using Scopefall.Desktop.Audio;
using Scopefall.Engine;
using Scopefall.Engine.Audio;

namespace Scopefall.Desktop.Tests.UI;

public sealed class AudioDeviceTests
{
    [Fact]
    public void TheGameRunsWithOrWithoutASoundDevice()
    {
        using var host = new EngineHost();
        Log.WriteToConsole = false;
        var device = EngineRuntime.AddModule(new RaylibAudioDevice());
        bool open = device.Open(); // false under Xvfb or in CI: no sound card there
        var src = new GameObject("music").AddComponent<AudioSource>();
        // At 44100 samples a second, 4410 samples last 0.1 s, so the 0.25 s run outlasts the clip.
        src.clip = AudioClip.Create("tone", new float[44100 / 10], 1);
        src.Play();
        host.RunFor(0.25f);
        Assert.False(src.isPlaying);
        Assert.Equal(open, device.isOpen);
        device.Close();
    }
}
