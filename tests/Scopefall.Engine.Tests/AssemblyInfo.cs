using Xunit;

// Engine state (time, scene, prefs) is process-wide, so tests of one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
