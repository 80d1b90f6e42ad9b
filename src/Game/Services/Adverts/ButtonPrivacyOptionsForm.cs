/*
 * Shows its button only where the consent service reports the privacy options as required, opens
 * the form on a click, and reads that status again when the form's callback comes back through the
 * main-thread queue.
 */
using Scopefall.Engine;
using Scopefall.Engine.UI;
using Scopefall.Platform;
using Scopefall.Platform.Consent;

namespace Scopefall.Game.Services;

/// <summary>Opens the consent SDK's privacy-options form; shown only where such a form is required.</summary>
public sealed class ButtonPrivacyOptionsForm : Behaviour
{
    public Button? _privacyButton;

    private static bool Required =>
        PlatformServices.IsStarted &&
        PlatformServices.Current.Consent.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;

    protected override void Start()
    {
        if (_privacyButton is null) return;
        _privacyButton.onClick.AddListener(ShowPrivacyOptionsForm);
        _privacyButton.gameObject.SetActive(Required);
    }

    public void ShowPrivacyOptionsForm()
    {
        if (!PlatformServices.IsStarted) return;
        PlatformServices.Current.Consent.ShowPrivacyOptionsForm(_ => MainThreadQueue.RunOnMainThread(() =>
        {
            // The button may be gone by the time the queued action runs. If the form is no longer
            // required, the button stays visible but stops taking clicks.
            if (_privacyButton.IsAlive()) _privacyButton!.interactable = Required;
        }));
    }
}
