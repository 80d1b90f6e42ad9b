using System.Numerics;
using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Scopefall.Content.Effects;

/// <summary>
/// Plays an interface effect once per enable: it springs from nothing past full size and settles,
/// drifts up by <see cref="rise"/> canvas units, and fades out over the last <see cref="fadeTime"/>
/// seconds of <see cref="life"/>. Counts game time, like the pool that returns it.
/// </summary>
public sealed class UiPop : Behaviour
{
    private RectTransform? _rect;
    private CanvasGroup? _group;
    private float _lifted;
    private Vector3 _scale = Vector3.One;
    private float _age;

    public float life { get; set; } = 1.8f;
    public float popTime { get; set; } = 0.25f;
    public float fadeTime { get; set; } = 0.4f;
    public float rise { get; set; }
    /// <summary>Largest size during the spring, as a share of the settled size.</summary>
    public float overshoot { get; set; } = 1.25f;

    public float age => _age;

    protected override void Awake()
    {
        _rect = UiObject.RectOf(gameObject);
        _group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        _scale = transform.localScale;
    }

    protected override void OnEnable()
    {
        _age = 0f;
        _lifted = 0f;
        Apply();
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        if (_rect is null || _group is null) return;
        float t = _age;
        float s;
        if (t < popTime * 0.6f) s = overshoot * Ease(t / (popTime * 0.6f));
        else if (t < popTime) s = overshoot + (1f - overshoot) * Ease((t - popTime * 0.6f) / (popTime * 0.4f));
        else s = 1f;
        transform.localScale = _scale * s;
        float fadeStart = life - fadeTime;
        _group.alpha = t <= fadeStart ? 1f : Mathx.Clamp01(1f - (t - fadeStart) / MathF.Max(fadeTime, 1e-4f));
        float k = life > 0f ? Mathx.Clamp01(t / life) : 1f;
        // Moved by the change only, so a caller may place the effect after spawning it.
        float lift = rise * (1f - (1f - k) * (1f - k));
        _rect.anchoredPosition += new Vector2(0f, lift - _lifted);
        _lifted = lift;
    }

    private static float Ease(float x)
    {
        x = Mathx.Clamp01(x);
        return 1f - (1f - x) * (1f - x);
    }
}
