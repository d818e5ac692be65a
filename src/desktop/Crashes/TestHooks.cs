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
    /// <summary>A frame number: the scene faults in its first update at or past that frame.</summary>
    public const string FaultVariable = "CROWDLOOP_TEST_FAULT";

    public static void AttachFault(Platform.Scenes.Scene scene)
    {
#if CROWDLOOP_TEST_HOOKS
        if (!long.TryParse(Environment.GetEnvironmentVariable(FaultVariable), out long frame) || frame < 0) return;
        scene.CreateObject("TestFault").AddComponent<TestFault>().atFrame = frame;
#endif
    }

#if CROWDLOOP_TEST_HOOKS
    private sealed class TestFault : Behaviour
    {
        public long atFrame;

        protected override void Update()
        {
            if (Clock.FrameCount >= atFrame) throw new InvalidOperationException($"a fault raised for a test in frame {Clock.FrameCount}");
        }
    }
#endif
}
