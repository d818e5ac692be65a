#if CROWDLOOP_TEST_HOOKS
using CrowdLoop.Platform.Scenes;
#endif

namespace CrowdLoop.Desktop.Crashes;

/// <summary>
/// Faults on demand, for the tests of what a crash leaves behind. Compiled in only where the
/// executable is built rather than published (CROWDLOOP_TEST_HOOKS), so a player's download
/// ignores the variable.
/// </summary>
internal static class TestHooks
{
    /// <summary>
    /// A frame number: the scene faults in its first update at or past that frame; with
    /// <see cref="WorkerPrefix"/> before it, a worker thread started then faults instead.
    /// </summary>
    public const string FaultVariable = "CROWDLOOP_TEST_FAULT";

    public const string WorkerPrefix = "worker:";

    public const string WorkerThreadName = "test fault";

    public static void AttachFault(Platform.Scenes.Scene scene)
    {
#if CROWDLOOP_TEST_HOOKS
        string? value = Environment.GetEnvironmentVariable(FaultVariable);
        bool onWorker = value?.StartsWith(WorkerPrefix, StringComparison.Ordinal) == true;
        if (onWorker) value = value![WorkerPrefix.Length..];
        if (!long.TryParse(value, out long frame) || frame < 0) return;
        var fault = scene.CreateObject("TestFault").AddComponent<TestFault>();
        fault.atFrame = frame;
        fault.onWorker = onWorker;
#endif
    }

#if CROWDLOOP_TEST_HOOKS
    private sealed class TestFault : Behaviour
    {
        public long atFrame;
        public bool onWorker;

        protected override void Update()
        {
            if (Clock.FrameCount < atFrame) return;
            string text = $"a fault raised for a test in frame {Clock.FrameCount}";
            if (!onWorker) throw new InvalidOperationException(text);
            Enabled = false;
            new Thread(() => throw new InvalidOperationException(text + " on a worker")) { Name = WorkerThreadName, IsBackground = true }.Start();
        }
    }
#endif
}
