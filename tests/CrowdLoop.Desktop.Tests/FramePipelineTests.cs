using CrowdLoop.Desktop.Window;

namespace CrowdLoop.Desktop.Tests;

/// <summary>
/// The window's frame order without a window: each stage is recorded with the game state it
/// saw (the number of steps run), so the trace shows which step each picture draws and which
/// frame's input each step reads.
/// </summary>
public sealed class FramePipelineTests
{
    private sealed class Recorder(int stepsUntilEnd, Func<int, bool>? minimisedAfterStep = null, int stopAfterSwaps = int.MaxValue) : IFrameStages
    {
        public readonly List<string> Trace = new();
        private int _steps, _swaps, _polls, _issued = -1;
        private bool _minimised;

        public bool ShouldStop() => _swaps >= stopAfterSwaps;
        public bool Minimised() => _minimised;
        public void Rest() { _polls++; Trace.Add("rest"); }
        public void Poll() { _polls++; Trace.Add($"poll{_polls}"); }

        public bool Advance()
        {
            _steps++;
            _minimised = minimisedAfterStep?.Invoke(_steps) ?? false;
            // Which poll's input this step reads: the latest one.
            Trace.Add($"step{_steps}<-poll{_polls}");
            return _steps < stepsUntilEnd;
        }

        public void Issue()
        {
            Assert.Equal(-1, _issued); // never two frames in flight
            _issued = _steps;
            Trace.Add($"issue{_steps}");
        }

        public void Swap()
        {
            Assert.NotEqual(-1, _issued);
            Trace.Add($"show{_issued}");
            _issued = -1;
            _swaps++;
        }
    }

    [Fact]
    public void Each_picture_draws_the_last_step_and_after_the_first_the_next_step_runs_while_it_rasterises()
    {
        var run = new Recorder(stepsUntilEnd: 3);
        FramePipeline.Run(run);
        // The first picture is shown at once (start-up ends with it). Step 3 ends the run (a frame
        // limit, a quit): the picture of step 2 in flight is still shown, and nothing of step 3 is
        // drawn by the loop (the final screenshot draws it).
        Assert.Equal(new[]
        {
            "step1<-poll0", "issue1", "show1", "poll1", "step2<-poll1",
            "issue2", "poll2", "step3<-poll2", "show2",
        }, run.Trace);
    }

    [Fact]
    public void A_stop_ends_the_run_after_the_frame_in_flight_is_shown()
    {
        var run = new Recorder(stepsUntilEnd: 100, stopAfterSwaps: 2);
        FramePipeline.Run(run);
        Assert.Equal("show2", run.Trace[^1]);
        Assert.Equal(2, run.Trace.Count(t => t.StartsWith("issue")));
        Assert.Equal(3, run.Trace.Count(t => t.StartsWith("step")));
    }

    [Fact]
    public void A_minimised_window_steps_on_without_drawing_and_draws_again_once_restored()
    {
        // Minimised after step 2 until step 5.
        var run = new Recorder(stepsUntilEnd: 7, minimisedAfterStep: s => s is >= 2 and < 5);
        FramePipeline.Run(run);
        Assert.Equal(new[]
        {
            "step1<-poll0", "issue1", "show1", "poll1", "step2<-poll1",
            "rest", "step3<-poll2", "rest", "step4<-poll3", "rest", "step5<-poll4",
            "issue5", "poll5", "step6<-poll5", "show5",
            "issue6", "poll6", "step7<-poll6", "show6",
        }, run.Trace);
    }

    [Fact]
    public void A_run_stopped_before_its_first_frame_steps_nothing()
    {
        var run = new Recorder(stepsUntilEnd: 10, stopAfterSwaps: 0);
        FramePipeline.Run(run);
        Assert.Empty(run.Trace);
    }

    [Theory]
    // target fps, ms the frame took, ms waited
    [InlineData(60, 5.0, 11.667)]
    [InlineData(60, 20.0, 0.0)]
    [InlineData(0, 1.0, 0.0)]
    public void The_pacer_tops_a_frame_up_to_its_share_of_a_second(int fps, double frameMs, double waitedMs)
    {
        double now = 0, waited = 0;
        var pacer = new FramePacer(fps, () => now, s => { waited += s; now += s; });
        for (int frame = 0; frame < 3; frame++)
        {
            waited = 0;
            now += frameMs / 1000;
            pacer.FrameShown();
            // Each frame is measured from the end of the last one's wait, so waits do not pile up.
            Assert.Equal(waitedMs, waited * 1000, 2);
        }
    }
}
