using Scopefall.Engine;

namespace Scopefall.Content.Screens;

/// <summary>Keeps a 3D stage (a model and its camera) active only while its panel is shown.</summary>
public sealed class StageSwitch : Behaviour
{
    public GameObject? stage;

    protected override void OnEnable() => stage?.SetActive(true);

    protected override void OnDisable() => stage?.SetActive(false);
}
