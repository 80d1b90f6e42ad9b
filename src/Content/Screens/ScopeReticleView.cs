using Scopefall.Engine;
using Scopefall.Engine.Storage;
using Scopefall.Engine.UI;
using Scopefall.Game.Gameplay;

namespace Scopefall.Content.Screens;

/// <summary>Each time the scope view comes up it shows the reticle of the scope chosen in the shop.</summary>
public sealed class ScopeReticleView : Behaviour
{
    public Image? image;
    public Sprite[] reticles = System.Array.Empty<Sprite>();

    protected override void OnEnable()
    {
        if (image is null || reticles.Length == 0) return;
        int s = System.Math.Clamp(Prefs.GetInt(Config.indexScope, 0), 0, reticles.Length - 1);
        image.sprite = reticles[s];
    }
}
