using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.UI;

namespace Orvane.Brasskit;

/// <summary>Shows the name of the clip a model's animator is playing on its base layer.</summary>
public sealed class DisplayAnimationName : Behaviour
{
    public Text? currentAnimationText;
    public Animator? cachedAnimator;

    private readonly List<AnimatorClipInfo> _clips = new(4);

    protected override void Start() => cachedAnimator = GetComponent<Animator>();

    protected override void Update()
    {
        if (currentAnimationText is null || cachedAnimator is null)
        {
            Log.ReferenceError(this, gameObject);
            return;
        }
        cachedAnimator.GetCurrentAnimatorClipInfo(0, _clips);
        // A state without a clip (or no state at all) shows nothing rather than failing every frame.
        string name = _clips.Count > 0 && _clips[0].clip is { } clip ? clip.name : "";
        if (currentAnimationText.text != name) currentAnimationText.text = name;
    }
}
