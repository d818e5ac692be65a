/*
 * Checks that taps queued by game code arrive one per frame and are not displaced by the host's
 * pointer. The test fills Tapper's queue, Tapper passes the positions to the input system in
 * LateUpdate, and the clicks show up in later Steps. The Rect extension at the end finds a
 * button's rectangle for this test and for others in the namespace.
 */
using System.Numerics;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Platform.Tests.Input;

public class QueuedTapTests
{
    /// <summary>Queues a tap from LateUpdate, as a key shortcut or a bot does.</summary>
    private sealed class Tapper : Behaviour
    {
        public readonly Queue<Vector2> Wanted = new();
        protected override void LateUpdate()
        {
            while (Wanted.Count > 0) Input.QueueTap(Wanted.Dequeue());
        }
    }

    [Fact]
    public void AQueuedTapClicksOnTheNextFrameDespiteTheHostsPointer()
    {
        Button button = null!;
        Tapper tapper = null!;
        var host = TestEngine.Start(scene =>
        {
            scene.CreateObject("EventSystem").AddComponent<UiEventDispatcher>();
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var obj = scene.CreateObject("Button", canvas);
            obj.AddComponent<LayoutRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
            obj.AddComponent<Image>();
            button = obj.AddComponent<Button>();
            tapper = scene.CreateObject("Tapper").AddComponent<Tapper>();
        });
        host.Step();
        var centre = button.Rect().ScreenRect.Center;

        // Two taps queued in one frame reach two frames, one each; the host's own pointer
        // position that frame does not move them.
        tapper.Wanted.Enqueue(centre);
        tapper.Wanted.Enqueue(centre);
        host.Step();
        // Tapper queued the taps during this Step, so the first click can only come with the next
        // one.
        Assert.Equal(0, button.Clicks);
        // Moves the host's pointer to the origin, off the button, so a click now proves that the
        // queued position was used.
        host.MovePointer(Vector2.Zero);
        host.Step();
        Assert.Equal(1, button.Clicks);
        host.Step();
        Assert.Equal(2, button.Clicks);
        // The queue is empty after two taps, so further frames must leave the count at 2.
        host.RunFrames(3);
        Assert.Equal(2, button.Clicks);
    }
}

internal static class ButtonRect
{
    /// <summary>
    /// Expects the button's object to carry a LayoutRect; without one the result is null despite
    /// the non-null return type.
    /// </summary>
    public static LayoutRect Rect(this Button b) => b.Owner.GetComponent<LayoutRect>()!;
}
