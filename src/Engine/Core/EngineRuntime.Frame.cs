namespace Scopefall.Engine;

public static partial class EngineRuntime
{
    /// <summary>
    /// Runs one frame that took <paramref name="realDeltaTime"/> seconds of real time. The whole
    /// frame, top to bottom; within each <see cref="FramePhase"/> the modules run by
    /// <see cref="ModuleOrder"/>.
    /// </summary>
    public static void Frame(float realDeltaTime)
    {
        if (!(realDeltaTime >= 0f) || !float.IsFinite(realDeltaTime)) realDeltaTime = 0f;
        InFrame = true;
        float scaled = AdvanceClocks(realDeltaTime);

        MainThreadQueue.Drain();
        RunPhase(FramePhase.BeginFrame);

        // Physics steps of scaled time, at most as many as a capped frame holds.
        _fixedAccumulator += scaled;
        float step = Time.fixedDeltaTime;
        int stepsLeft = Time.maximumFixedStepsPerFrame;
        while (_fixedAccumulator >= step - 1e-6 && stepsLeft-- > 0)
        {
            _fixedAccumulator -= step;
            RunStarts();
            Time.inFixedTimeStep = true;
            Time.deltaTime = step;
            FixedClock += step;
            Time.fixedTime = (float)FixedClock;
            FixedUpdates.Run(BehaviourList.Kind.Fixed);
            RunPhase(FramePhase.FixedStep, step);
            Routines.ResumeKind(Routine.WaitKind.Fixed);
            Time.inFixedTimeStep = false;
            Time.deltaTime = scaled;
        }
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
        if (_fixedAccumulator >= step) _fixedAccumulator -= Math.Floor(_fixedAccumulator / step) * step;   // steps past the bound are dropped

        RunStarts();
        Updates.Run(BehaviourList.Kind.Update);
        Invoker.Run();
        Routines.ResumeFramePass();
        RunPhase(FramePhase.AnimationPass);
        LateUpdates.Run(BehaviourList.Kind.Late);
        RunPhase(FramePhase.AfterLateUpdate);
        RunPhase(FramePhase.Render);

        EndOfFrame();
        RunPhase(FramePhase.EndFrame);
        InFrame = false;
    }

    /// <summary>Moves the frame counter and the clocks on by one frame; returns the frame's scaled time.</summary>
    private static float AdvanceClocks(float realDeltaTime)
    {
        Time.frameCount++;
        Time.unscaledDeltaTime = realDeltaTime;
        float scaled = MathF.Min(MathF.Min(realDeltaTime, Time.maximumDeltaTime) * Time.timeScale, Time.maximumDeltaTime);
        Time.deltaTime = scaled;
        ScaledClock += scaled;
        RealClock += realDeltaTime;
        Time.time = (float)ScaledClock;
        Time.unscaledTime = (float)RealClock;
        return scaled;
    }

    /// <summary>Every module's hook for the phase, in order; an exception is logged and the next module runs.</summary>
    private static void RunPhase(FramePhase phase, float step = 0f)
    {
        var modules = PhaseModules[(int)phase];
        for (int i = 0; i < modules.Count; i++)
        {
            var m = modules[i];
            try
            {
                switch (phase)
                {
                    case FramePhase.BeginFrame: m.BeginFrame(); break;
                    case FramePhase.FixedStep: m.FixedStep(step); break;
                    case FramePhase.AnimationPass: m.AnimationPass(); break;
                    case FramePhase.AfterLateUpdate: m.AfterLateUpdate(); break;
                    case FramePhase.Render: m.Render(); break;
                    case FramePhase.EndFrame: m.EndFrame(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, m.GetType().Name); }
        }
    }

    private static void EndOfFrame()
    {
        Routines.ResumeKind(Routine.WaitKind.EndOfFrame);
        RunDueDestroys();
        SceneManager.ApplyPending();
        Updates.Compact(BehaviourList.Kind.Update); LateUpdates.Compact(BehaviourList.Kind.Late); FixedUpdates.Compact(BehaviourList.Kind.Fixed);
        Routines.Compact();
    }

    private static void RunDueDestroys()
    {
        if (DestroyQueue.Count == 0) return;
        double now = ScaledClock;
        // Destroys queued by OnDestroy callbacks are appended and run in the same pass.
        for (int i = 0; i < DestroyQueue.Count; i++)
        {
            var (target, at) = DestroyQueue[i];
            if (at > now + 1e-7) continue;
            DestroyQueue.RemoveAt(i--);
            DestroyNow(target);
        }
    }

    // Outside a frame a destroy applies at once, unless it comes from inside a lifecycle callback:
    // then the engine may be walking the very component or child list it would change, so it waits
    // until the outermost callback returns.
    private static void EnterCallbacks() => _callbackDepth++;

    private static void LeaveCallbacks()
    {
        if (_callbackDepth > 1 || InFrame) { _callbackDepth--; return; }
        try { RunDueDestroys(); }
        finally { _callbackDepth--; }
    }

    private static void RunStarts()
    {
        // Starts queued by other starts run in the same pass.
        for (int i = 0; i < StartQueue.Count; i++)
        {
            var b = StartQueue[i];
            b.startSlot = -1;
            if (b.started || b.destroyed || !b.isActiveAndEnabled) continue;
            b.started = true;
            try { b.Start(); }
            catch (Exception e) { Log.Exception(e, b); }
        }
        StartQueue.Clear();
    }
}
