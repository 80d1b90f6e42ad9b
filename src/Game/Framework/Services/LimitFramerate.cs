using Scopefall.Engine;

namespace Orvane.Brasskit;

/// <summary>Holds the frame rate down (vertical sync off) while <see cref="limit"/> is set; restores what it found otherwise.</summary>
public sealed class LimitFramerate : Behaviour
{
    public bool limit = true;
    public int framerate = 15;
    public int defaultVSync;
    public int defaultTargetFramerate;

    protected override void Awake()
    {
        defaultVSync = QualitySettings.vSyncCount;
        defaultTargetFramerate = Application.targetFrameRate;
    }

    protected override void Update()
    {
        QualitySettings.vSyncCount = limit ? 0 : defaultVSync;
        Application.targetFrameRate = limit ? framerate : defaultTargetFramerate;
    }
}
