/*
 * Queues pointer input on a headless host and checks which buttons count a click when several
 * events share one frame. TwoButtons builds a scene with two buttons and steps once. The tests
 * then queue taps and moves without stepping between them, so a single Step handles the lot.
 * Results are read from each button's Clicks and from the scene Ui's PressedOffUi, which describes
 * the last stepped frame.
 */
using System.Numerics;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Tests.UI;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Platform.Tests.Input;

/// <summary>Presses and releases that land within one frame, as quick clicks and touchpad taps do.</summary>
public class PointerEventTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static (HeadlessHost Host, Button A, Button B) TwoButtons()
    {
        Button a = null!, b = null!;
        var host = TestEngine.Start(scene =>
        {
            var canvas = UiFixture.Canvas(scene);
            a = UiFixture.Button(scene, canvas, "a", Centre, new Vector2(-300, 0), new Vector2(200, 200));
            b = UiFixture.Button(scene, canvas, "b", Centre, new Vector2(300, 0), new Vector2(200, 200));
        });
        host.Engine.ScreenSize = new Vector2(1080, 1920);
        // One frame runs at the new screen size before a test reads a ScreenRect to aim at.
        host.Step();
        return (host, a, b);
    }

    /// <summary>
    /// The two numbers are the clicks expected on a and then on b. A press on a released over b
    /// counts for neither, and a tap counts where it landed even if the pointer has moved on by the
    /// end of the frame.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost, Vector2, Vector2>, int, int> OneFrameScripts => new()
    {
        { "a tap on each", (h, a, b) => { h.Tap(a); h.Tap(b); }, 1, 1 },
        { "two taps on one", (h, a, _) => { h.Tap(a); h.Tap(a); }, 2, 0 },
        { "pressed on a, released on b", (h, a, b) => { h.MovePointer(a); h.HoldMouseButton(0); h.MovePointer(b); h.HoldMouseButton(0, false); }, 0, 0 },
        { "a tap, then the pointer moves on", (h, a, b) => { h.Tap(a); h.MovePointer(b); }, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(OneFrameScripts))]
    public void EveryPressAndReleaseOfAFrameCountsWhereItLanded(string what, Action<HeadlessHost, Vector2, Vector2> script, int aClicks, int bClicks)
    {
        var (host, a, b) = TwoButtons();
        script(host, a.Rect().ScreenRect.Center, b.Rect().ScreenRect.Center);
        host.Step();
        Assert.True((aClicks, bClicks) == (a.Clicks, b.Clicks), $"{what}: clicks {(a.Clicks, b.Clicks)}");
        // Three frames without input must leave the counts alone, so a queued event cannot be
        // handled twice or late.
        host.RunFrames(3);
        Assert.Equal((aClicks, bClicks), (a.Clicks, b.Clicks));
    }

    [Fact]
    public void APressOffTheUiIsSeenAmongPressesOnIt()
    {
        var (host, a, b) = TwoButtons();
        var ui = host.Scene.Ui;
        var empty = new Vector2(540, 200);

        host.Tap(a.Rect().ScreenRect.Center);
        host.Tap(b.Rect().ScreenRect.Center);
        host.Step();
        Assert.False(ui.PressedOffUi());

        // The pointer ends over a button, yet the frame's first tap landed on nothing.
        host.Tap(empty);
        host.Tap(a.Rect().ScreenRect.Center);
        host.Step();
        Assert.True(ui.PressedOffUi());
        Assert.True(ui.IsPointerOverUi());

        // A frame with no press clears the answer from the frame before.
        host.Step();
        Assert.False(ui.PressedOffUi());
    }

    [Fact]
    public void A_tap_on_a_button_that_hides_itself_is_still_a_press_on_the_ui()
    {
        // A close button: its click hides the dialog it sits on before the frame's updates ask.
        var (host, a, _) = TwoButtons();
        a.OnClick.AddListener(() => a.Owner.SetActive(false));
        var at = a.Rect().ScreenRect.Center;
        host.Tap(at);
        host.Step();
        Assert.Equal(1, a.Clicks);
        Assert.False(host.Scene.Ui.PressedOffUi());

        // The same point again, with the button now hidden: the press lands on nothing, so the
        // first tap counted as on the UI only because the button was there when pressed.
        host.Tap(at);
        host.Step();
        Assert.True(host.Scene.Ui.PressedOffUi());
    }
}
