using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Tweening;
using Scopefall.Engine.UI;

namespace Zr.Rate;

/// <summary>A button grows while the pointer holds it and shrinks back when let go or left, in real time.</summary>
public sealed class ButtonScale : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Transform? _tfTarget;
    /// <summary>x: the scale at rest; y: the scale while pressed.</summary>
    public Vector2 _scaleValue = new(1f, 1.1f);
    /// <summary>Scale units per second.</summary>
    public float _scaleSpeed = 1f;
    public bool _playSound = true;
    public bool _isDown;
    public Tween _tween;

    protected override void Awake()
    {
        _tfTarget ??= transform;
        _tfTarget.localScale = new Vector3(_scaleValue.X);
    }

    public void OnPointerDown(PointerEventData e)
    {
        _isDown = true;
        ScaleTo(_scaleValue.Y);
    }

    public void OnPointerUp(PointerEventData e)
    {
        _isDown = false;
        ScaleTo(_scaleValue.X);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (_isDown) ScaleTo(_scaleValue.Y);
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (_isDown) ScaleTo(_scaleValue.X);
    }

    private void ScaleTo(float target)
    {
        if (!_tfTarget.IsAlive()) return;
        if (_tween.IsActive()) _tween.Kill();
        float duration = _scaleSpeed > 0f ? MathF.Abs((target - _tfTarget!.localScale.X) / _scaleSpeed) : 0f;
        _tween = _tfTarget!.TweenScale(target, duration).SetRealTime();
    }

    protected override void OnDestroy()
    {
        if (_tween.IsActive()) _tween.Kill();
    }
}
