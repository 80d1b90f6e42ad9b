/*
 * On each enable, replays a coin's timeline: a scale pop at its remembered local position, then a
 * move and a shrink together, ending at zero scale.
 */
using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Tweening;
using Scopefall.Game.FrontEnd;

namespace Scopefall.Game.Gameplay;

/// <summary>One coin of a coin burst: pops up where it was placed, then flies to the home coin counter.</summary>
public sealed class Move_Coin : Behaviour
{
    public const float PopSeconds = 0.15f;
    public const float FlySeconds = 1f;
    public static readonly Vector3 PopScale = new(1.5f, 1.5f, 0f);
    public static readonly Vector3 FlyScale = new(1f, 1f, 0f);

    public float time_delay_scale;
    public float time_delay_Move;
    public Vector3 posOld;
    private Action? _fly, _hide;

    protected override void Awake()
    {
        var p = transform.localPosition;
        // Taken once, because Fly moves the coin away and each replay must start from here.
        posOld = new Vector3(p.X, p.Y, 0f);
        _fly = Fly;
        _hide = () => transform.localScale = Vector3.Zero;
    }

    protected override void OnEnable()
    {
        // Tweens left from an interrupted run would fight the reset below.
        transform.KillTweens();
        transform.localPosition = posOld;
        transform.localScale = Vector3.Zero;
        transform.TweenScale(PopScale, PopSeconds).SetDelay(time_delay_scale).SetEase(Ease.InOutBack).OnComplete(_fly);
    }

    private void Fly()
    {
        var home = CanvasHomeScene.instance;
        if (home.IsAlive() && home.posCoinTo is { } to)
            transform.TweenMove(to.position, FlySeconds).SetDelay(time_delay_Move).SetEase(Ease.InOutBack);
        // Runs without a live counter too, so the coin still hides; delays of 0.2 and 0.3 s end it
        // at 0.2 + 0.15 + 0.3 + 1 = 1.65 s.
        transform.TweenScale(FlyScale, FlySeconds).SetDelay(time_delay_Move).SetEase(Ease.Linear).OnComplete(_hide);
    }
}
