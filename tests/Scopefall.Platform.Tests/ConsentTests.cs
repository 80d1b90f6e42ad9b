/*
 * Checks that asking for the privacy options form never answers inside the call, but through one
 * callback on the main thread some frames later. The fixture starts the services with the status
 * Required, and each case then sets its own status on the SDK before it asks for the form. A null
 * message means a plain dismissal.
 */
using Scopefall.Engine;
using Scopefall.Platform.Consent;

namespace Scopefall.Platform.Tests;

public class ConsentTests : IDisposable
{
    private readonly PlatformFixture _f = new(s => s.Consent.PrivacyOptions = PrivacyOptionsRequirementStatus.Required);
    private SimulatedConsentSdk Sdk => _f.Services.SimulatedConsent;

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(PrivacyOptionsRequirementStatus.Required, false, null)]
    [InlineData(PrivacyOptionsRequirementStatus.Required, true, "Form unavailable")]
    [InlineData(PrivacyOptionsRequirementStatus.NotRequired, false, "Privacy options form is not required")]
    [InlineData(PrivacyOptionsRequirementStatus.Unknown, false, "Privacy options form is not required")]
    public void The_form_is_dismissed_on_the_main_thread_with_an_optional_error(
        PrivacyOptionsRequirementStatus status, bool scriptedError, string? expected)
    {
        Assert.Equal(PrivacyOptionsRequirementStatus.Required, Sdk.PrivacyOptionsRequirementStatus); // from the settings
        Sdk.PrivacyOptionsRequirementStatus = status;
        if (scriptedError) Sdk.EnqueueDismissal(new FormError(1, "Form unavailable"));
        int calls = 0;
        // Starts as text rather than null, so the null expected in the first case can only come
        // from a callback that ran without an error.
        string? message = "not called";
        bool onMain = false;
        Sdk.ShowPrivacyOptionsForm(e => { calls++; message = e?.Message; onMain = MainThreadQueue.IsMainThread; });
        Assert.Equal(0, calls);
        _f.Step(2);
        Assert.Equal(1, calls);
        Assert.Equal(expected, message);
        Assert.True(onMain);
    }
}
