using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Scopefall.Content.Screens;

/// <summary>A tutorial pointer's nudge towards what it points at, in real time so it moves in any time scale.</summary>
public sealed class Bob : Behaviour
{
    /// <summary>Direction of the nudge in canvas units (down by default: towards a button below).</summary>
    public Vector2 axis = -Vector2.UnitY;
    public float distance = 12f, period = 0.9f;
    private Vector2 _rest;
    private float _start;

    protected override void OnEnable()
    {
        _rest = UiObject.RectOf(gameObject).anchoredPosition;
        _start = Time.unscaledTime;
    }

    protected override void OnDisable() => UiObject.RectOf(gameObject).anchoredPosition = _rest;

    protected override void Update()
    {
        float phase = (Time.unscaledTime - _start) / period * 2f * MathF.PI;
        UiObject.RectOf(gameObject).anchoredPosition = _rest + axis * (distance * 0.5f * (1f - MathF.Cos(phase)));
    }
}
