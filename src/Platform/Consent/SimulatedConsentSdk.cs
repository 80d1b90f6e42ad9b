namespace Scopefall.Platform.Consent;

public enum PrivacyOptionsRequirementStatus { Unknown, NotRequired, Required }

public sealed record FormError(int ErrorCode, string Message);

/// <summary>The consent SDK as the game uses it: the requirement status it holds, and the privacy-options form.</summary>
public interface IConsentSdk
{
    PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; }

    /// <summary>Shows the form; <paramref name="onDismissed"/> runs on the main thread with an error or null.</summary>
    void ShowPrivacyOptionsForm(Action<FormError?> onDismissed);
}

/// <summary>
/// Status from the settings or set by a test. The form itself is not drawn: it is dismissed on the
/// main thread after the configured time, with the next scripted error if any.
/// </summary>
public sealed class SimulatedConsentSdk : IConsentSdk
{
    public const string Service = "consent";
    private readonly PlatformContext _ctx;
    private readonly Queue<FormError?> _dismissals = new();

    public SimulatedConsentSdk(PlatformContext context)
    {
        _ctx = context;
        PrivacyOptionsRequirementStatus = context.Settings.Consent.PrivacyOptions;
    }

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; set; }

    /// <summary>The next form closes with this error (null: a clean dismissal).</summary>
    public void EnqueueDismissal(FormError? error) => _dismissals.Enqueue(error);

    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        _ctx.Journal.Call(Service, "show-privacy-options-form", PrivacyOptionsRequirementStatus.ToString());
        FormError? error = _dismissals.Count > 0 ? _dismissals.Dequeue() : null;
        if (error is null && PrivacyOptionsRequirementStatus != PrivacyOptionsRequirementStatus.Required)
            error = new FormError(2, "Privacy options form is not required");
        _ctx.Clock.After(_ctx.Settings.Consent.FormSeconds, () =>
        {
            _ctx.Journal.Callback(Service, "form-dismissed", error?.Message ?? "");
            Safe.Run(onDismissed, error);
        });
    }
}
