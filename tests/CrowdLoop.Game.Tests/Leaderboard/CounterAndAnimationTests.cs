/*
 * Covers the counter label and the value animation beneath it, in a bare scene that holds one
 * counter. CounterScene builds the scene, steps it once and returns a teardown that each test
 * disposes of. Animations advance only when the host steps, so the tests record values between
 * steps. TwAnimation keeps running animations in a static table keyed by owner, which decides
 * whether a new call can stop an earlier one.
 */
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using Fenwarru.Vantrel.Src.Tween;
using Fenwarru.Vantrel.Src.UI;

namespace CrowdLoop.Game.Tests.Leaderboard;

[Collection(GameSceneCollection.Name)]
public sealed class CounterAndAnimationTests
{
    private static (HeadlessHost host, Counter counter, SceneTeardown teardown) CounterScene()
    {
        // Assigned inside the scene callback, which LoadSceneNow runs, so it is set before the
        // tuple is returned.
        Counter counter = null!;
        var engine = new Engine(new MemoryPreferenceStore(), SceneCatalog.Single("counter", scene =>
        {
            var obj = scene.CreateObject("Counter");
            counter = obj.AddComponent<Counter>();
            counter.label = obj.AddComponent<TextLabel>();
        }), seed: 1);
        engine.LoadSceneNow(0);
        var host = new HeadlessHost(engine);
        host.Step();
        return (host, counter, new SceneTeardown(host.Scene));
    }

    [Fact]
    public void A_downward_count_shows_step_values_rounded_toward_negative_infinity()
    {
        var (host, counter, teardown) = CounterScene();
        using var _ = teardown;
        counter.SetCountQuiet(1);
        counter.SetCount(-1);
        // The target is reported at once, while the label takes its time to get there.
        Assert.Equal(-1, counter.GetCount());

        var shown = new List<string>();
        for (int i = 0; i < 70; i++) { host.Step(); shown.Add(counter.label.Text); }

        // The step value crosses zero halfway; rounding toward zero would show 0 until the end.
        int firstMinusOne = shown.IndexOf("-1");
        Assert.InRange(firstMinusOne, 28, 34);
        // Distinct keeps the order of first appearance, so this also proves that the label never
        // went back to an earlier number for the first time out of turn.
        Assert.Equal(new[] { "1", "0", "-1" }, shown.Distinct());
        Assert.Equal("-1", shown[^1]);
    }

    [Fact]
    public void A_counter_that_never_counted_counts_up_from_zero()
    {
        var (host, counter, teardown) = CounterScene();
        using var _ = teardown;
        counter.format = "#{0}";
        counter.SetDuration(0.5f);
        counter.SetCount(120);

        host.Step();
        Assert.Equal("#0", counter.label.Text);
        host.RunSeconds(0.25);
        // Halfway through 0.5 s the count is near 60; the margin allows for the frame that was
        // already spent.
        Assert.InRange(int.Parse(counter.label.Text[1..]), 50, 70);
        host.RunSeconds(0.5);
        Assert.Equal("#120", counter.label.Text);
    }

    [Fact]
    public void The_first_step_comes_a_frame_after_the_call_even_without_delay_or_duration()
    {
        var (host, counter, teardown) = CounterScene();
        using var _ = teardown;
        var steps = new List<float>();
        int completions = 0;

        TwAnimation.Value(counter, 0, 5, steps.Add, 0, 0, () => completions++);
        Assert.Empty(steps);
        Assert.Equal(0, completions);

        host.Step();
        // With no duration the start value 0 is skipped and the end value arrives as the single
        // step, followed by the completion.
        Assert.Equal(new[] { 5f }, steps);
        Assert.Equal(1, completions);
        Assert.False(TwAnimation.Coroutines.ContainsKey(counter));
    }

    [Fact]
    public void A_new_animation_on_an_owner_stops_the_registered_one()
    {
        var (host, counter, teardown) = CounterScene();
        using var _ = teardown;
        var first = new List<float>();
        bool firstDone = false, secondDone = false;

        TwAnimation.Value(counter, 0, 1, first.Add, 1, 0, () => firstDone = true);
        host.RunFrames(5);
        int stepsBefore = first.Count;
        TwAnimation.Value(counter, 10, 20, _ => { }, 0.1f, 0, () => secondDone = true);
        host.RunSeconds(2);

        // The replaced animation gets no further steps and its completion does not run, so code
        // that waits for that completion would wait forever.
        Assert.Equal(stepsBefore, first.Count);
        Assert.False(firstDone);
        Assert.True(secondDone);
    }

    [Fact]
    public void An_animation_started_from_a_completion_action_loses_its_entry_and_cannot_be_stopped()
    {
        var (host, counter, teardown) = CounterScene();
        using var _ = teardown;
        bool chainedDone = false;

        TwAnimation.Value(counter, 0, 1, _ => { }, 0, 0, () =>
            TwAnimation.Value(counter, 0, 1, _ => { }, 0.5f, 0, () => chainedDone = true));
        host.Step();
        // The chained animation is still running, but its owner has no entry, so the next call on
        // the same owner finds nothing to stop and both run to their ends.
        Assert.False(TwAnimation.Coroutines.ContainsKey(counter));

        TwAnimation.Value(counter, 0, 1, _ => { }, 0.1f, 0, null); // does not stop the chained one
        host.RunSeconds(1);
        Assert.True(chainedDone);
    }

    [Fact]
    public void The_delay_holds_the_first_step_back()
    {
        var (host, counter, teardown) = CounterScene();
        using var _ = teardown;
        var steps = new List<float>();
        TwAnimation.Value(counter, 2, 4, steps.Add, 0.5f, 0.25f, null);

        host.RunSeconds(0.2);
        Assert.Empty(steps);
        host.RunSeconds(1);
        Assert.Equal(2f, steps[0]);
        Assert.Equal(4f, steps[^1]);
        // Pairs each step with its successor to show that the values never fall.
        Assert.True(steps.Zip(steps.Skip(1)).All(p => p.Second >= p.First));
    }
}
