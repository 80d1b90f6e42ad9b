using Scopefall.Engine;
using Scopefall.Engine.UI;

namespace Scopefall.Content.Screens;

/// <summary>Keeps a label's text equal to another label's (the panels' copy of the home coin counter).</summary>
public sealed class TextMirror : Behaviour
{
    public Text? source;
    private Text? _self;

    protected override void Awake() => _self = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (source is null || _self is null) return;
        // Same string object most frames: nothing is built.
        if (!ReferenceEquals(_self.text, source.text)) _self.text = source.text;
    }
}
