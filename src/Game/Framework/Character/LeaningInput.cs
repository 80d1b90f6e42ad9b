using Scopefall.Engine;
using Scopefall.Engine.Animation;
using Scopefall.Engine.Input;

namespace Orvane.Brasskit;

/// <summary>The lean axis: negative leans one way, positive the other; the animator carries it to the motions.</summary>
public sealed class LeaningInput : Behaviour
{
    public CharacterBehaviour? characterBehaviour;
    public Animator? characterAnimator;
    public float leaningInput;
    public bool isLeaning;

    public void Lean(InputAction.CallbackContext context) => Lean(context.ReadValue<float>());

    /// <summary>The lean axis from any source (two lean keys make one axis); zero while the cursor is free.</summary>
    public void Lean(float value) =>
        leaningInput = characterBehaviour is not null && characterBehaviour.IsCursorLocked() ? value : 0f;

    protected override void Update()
    {
        isLeaning = leaningInput != 0f;
        if (characterAnimator is null) return;
        characterAnimator.SetFloat(AHashes.LeaningInput, leaningInput);
        characterAnimator.SetBool(AHashes.Leaning, isLeaning);
    }
}
