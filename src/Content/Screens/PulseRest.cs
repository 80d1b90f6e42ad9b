using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Screens;

/// <summary>
/// A stopped animator holds whatever pose it reached; a button whose pulse is switched off goes
/// back to its own size instead of staying swollen. A pulse switched on and off frame by frame
/// (the bonus-time button in the last seconds) is still running, so it is left alone.
/// </summary>
public sealed class PulseRest : Behaviour
{
    /// <summary>Real seconds the animator must stay off before the pulse is put to rest.</summary>
    public const float RestAfterSeconds = 0.1f;

    public Transform? pulse;
    private Animator? _animator;
    private float _off;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (pulse is null) return;
        if (_animator is not null && _animator.enabled)
        {
            _off = 0f;
            return;
        }
        _off += Time.unscaledDeltaTime;
        if (_off >= RestAfterSeconds && pulse.localScale != Vector3.One) pulse.localScale = Vector3.One;
    }
}
