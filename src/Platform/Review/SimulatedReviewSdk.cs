/*
 * Simulates an in-app review in two steps: a request yields a ReviewInfo after a delay, and a
 * launch spends that info to show the star card. Both methods return a ReviewOperation at once and
 * finish it later from a clock or presenter callback, so the caller can yield it, await it or
 * subscribe to it. Errors come from the scripted queues first, then from the settings. Nothing
 * here takes a lock, so calls belong on the main thread, where operations complete.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Scopefall.Platform.Overlay;

namespace Scopefall.Platform.Review;

public enum ReviewErrorCode { NoError, ErrorUnknown, ServiceUnavailable, InvalidRequest }

/// <summary>The review-flow information, good for one launch.</summary>
public sealed class ReviewInfo
{
    /// <summary>
    /// Set by the first launch, even one that then ends in a scripted or configured error, so a
    /// retry needs a new request.
    /// </summary>
    internal bool used;
}

/// <summary>
/// An operation of the review service. A routine waits for it by yielding it (polled once a frame);
/// async code can await it. Completes on the main thread.
/// </summary>
public class ReviewOperation : IEnumerator
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }

    /// <summary>
    /// Raised once, from Finish. A handler added after that is not called, so check IsDone before
    /// subscribing late.
    /// </summary>
    public event Action<ReviewOperation>? Completed;

    internal void Finish(ReviewErrorCode error)
    {
        // Only the first call counts; without this guard a second one would overwrite Error and
        // SetResult would throw. Error and IsDone are set before anyone is notified, so handlers
        // see the final state.
        if (IsDone) return;
        Error = error;
        IsDone = true;
        _done.SetResult();
        Safe.Run(Completed, this);
    }

    /// <summary>
    /// Awaiting does not throw for a failed operation; read Error afterwards.
    /// </summary>
    public TaskAwaiter GetAwaiter() => _done.Task.GetAwaiter();

    object? IEnumerator.Current => null;
    bool IEnumerator.MoveNext() => !IsDone;
    void IEnumerator.Reset() { }
}

public sealed class ReviewOperation<TResult> : ReviewOperation where TResult : class
{
    private TResult? _result;

    internal void Finish(ReviewErrorCode error, TResult? result)
    {
        // Stored before the base Finish raises Completed, so a handler can already call GetResult.
        _result = result;
        Finish(error);
    }

    /// <summary>The result once done without error; null otherwise.</summary>
    public TResult? GetResult() => IsDone && Error == ReviewErrorCode.NoError ? _result : null;
}

public interface IReviewSdk
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();
    /// <summary>Shows the review dialog; done when the player closes it.</summary>
    ReviewOperation LaunchReviewFlow(ReviewInfo info);
}

/// <summary>The in-app review flow; the dialog is a small card drawn over the game by the presenter.</summary>
public sealed class SimulatedReviewSdk : IReviewSdk
{
    public const string Service = "review";
    private readonly PlatformContext _ctx;
    private readonly Queue<ReviewErrorCode> _requestErrors = new();
    private readonly Queue<ReviewErrorCode> _launchErrors = new();

    public SimulatedReviewSdk(PlatformContext context) => _ctx = context;

    public void EnqueueRequestResult(ReviewErrorCode error) => _requestErrors.Enqueue(error);
    public void EnqueueLaunchResult(ReviewErrorCode error) => _launchErrors.Enqueue(error);

    /// <summary>Stars given on the last review card (0: dismissed).</summary>
    public int LastStars { get; private set; }

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        _ctx.Journal.Call(Service, "request-review-flow");
        var op = new ReviewOperation<ReviewInfo>();
        // A scripted entry beats the setting, so a queued NoError succeeds even with RequestFails
        // on. The choice is made at the call, not when the delay ends.
        var error = _requestErrors.Count > 0 ? _requestErrors.Dequeue()
            : _ctx.Settings.Review.RequestFails ? ReviewErrorCode.ServiceUnavailable : ReviewErrorCode.NoError;
        _ctx.Clock.After(_ctx.Settings.Review.RequestDelaySeconds, () =>
        {
            _ctx.Journal.Callback(Service, "review-flow-info", error.ToString());
            op.Finish(error, error == ReviewErrorCode.NoError ? new ReviewInfo() : null);
        });
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        _ctx.Journal.Call(Service, "launch-review-flow");
        var op = new ReviewOperation();
        var error = _launchErrors.Count > 0 ? _launchErrors.Dequeue()
            : _ctx.Settings.Review.LaunchFails ? ReviewErrorCode.ErrorUnknown : ReviewErrorCode.NoError;
        // A null or spent info overrides the error chosen above, whose scripted entry has been
        // consumed all the same.
        if (info is null || info.used) error = ReviewErrorCode.InvalidRequest;
        else info.used = true;
        if (error != ReviewErrorCode.NoError)
        {
            // Finishing the operation directly here would raise Completed before the caller had
            // the object to subscribe to.
            _ctx.Clock.After(0, () =>
            {
                _ctx.Journal.Callback(Service, "review-flow-done", error.ToString());
                op.Finish(error);
            });
            return op;
        }
        _ctx.Clock.After(0, () => _ctx.Presenter.ShowReviewCard(
            new ReviewCard(Scopefall.Engine.Application.identifier, "Enjoying the game? Tap a star to rate it."),
            result =>
            {
                // Set before Finish so that handlers can read it. A dismissed card also ends with
                // NoError, so the operation alone does not tell whether the player rated.
                LastStars = result.Stars;
                _ctx.Journal.Callback(Service, "review-flow-done", result.Dismissed ? "dismissed" : $"{result.Stars} stars");
                op.Finish(ReviewErrorCode.NoError);
            }));
        return op;
    }
}
