using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Scopefall.Content.Screens;

/// <summary>Keeps a button beside its partner, and moves it to the middle of the row while the partner is hidden.</summary>
public sealed class CentreWhenAlone : Behaviour
{
    public GameObject? partner;
    public Vector2 paired, alone;
    private RectTransform? _rt;

    protected override void Awake() => _rt = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (_rt is null || partner is null) return;
        var target = partner.activeSelf ? paired : alone;
        if (_rt.anchoredPosition != target) _rt.anchoredPosition = target;
    }
}
