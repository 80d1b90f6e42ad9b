using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.Animation;

namespace Scopefall.Content.Screens;

/// <summary>
/// A stopped animator holds whatever pose it reached; a button whose pulse is switched off goes
/// back to its own size instead of staying swollen.
/// </summary>
public sealed class PulseRest : Behaviour
{
    public Transform? pulse;
    private Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (pulse is null || (_animator is not null && _animator.enabled)) return;
        if (pulse.localScale != Vector3.One) pulse.localScale = Vector3.One;
    }
}
