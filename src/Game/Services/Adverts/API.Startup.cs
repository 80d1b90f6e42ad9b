using System.Collections;
using Scopefall.Engine;
using Scopefall.Platform.Analytics;

namespace Scopefall.Game.Services;

/// <summary>Bringing up the analytics service: its dependency check, then the remote values of this run.</summary>
public sealed partial class API
{
    /// <summary>The last dependency check's answer.</summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>Dependency checks started at most, one a second.</summary>
    public const int dependency_check_tries = 60;

    private static readonly WaitForSeconds DependencyCheckWait = new(1f);

    protected override void Start()
    {
        if (Instance == this) StartRoutine(InitFireBase());
    }

    /// <summary>A dependency check each second, until one reports the service available or the tries run out.</summary>
    public IEnumerator InitFireBase()
    {
        fireBaseInitDone = false;
        int time = 0;
        while (!fireBaseInitDone && time < dependency_check_tries)
        {
            time++;
            try
            {
                Analytics?.CheckAndFixDependenciesAsync().ContinueWith(
                    task => MainThreadQueue.RunOnMainThread(() => DependencyChecked(task)),
                    CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            }
            catch (Exception e) { Log.Exception(e, this); }   // counts as a try used
            yield return DependencyCheckWait;
        }
    }

    private void DependencyChecked(Task<DependencyStatus> check)
    {
        // A slow check can finish after a later one: only the first to report the service starts it.
        if (fireBaseInitDone || !this.IsAlive()) return;
        dependencyStatus = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (dependencyStatus != DependencyStatus.Available) return;
        fireBaseInitDone = true;
        if (FireBaseRemoteConfig.IsAlive()) FireBaseRemoteConfig!.InitializeFirebase();
        StartRunAnalytics();
    }
}
