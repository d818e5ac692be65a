/*
 * Drives a scroll view with simulated drags, taps and wheel turns, and checks its normalized
 * position, where its content lands and which buttons get clicks. Build makes the scene and
 * returns a List, which holds the host and the parts the tests read and carries the Drag gesture.
 * Position 1 shows the top of the content and 0 the bottom, so each pixel of travel changes it by
 * 1/800.
 */
using System.Numerics;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Platform.Tests.UI;

/// <summary>A list 400 pixels tall over content of 1200 (canvas scale 1): 800 pixels of travel.</summary>
public class ScrollViewInputTests
{
    private sealed record List(HeadlessHost Host, ScrollView View, LayoutRect Content, Button Row, Button Outside)
    {
        public Vector2 Middle => View.Owner.GetComponent<LayoutRect>()!.ScreenRect.Center;
        public float ContentTop => Content.ScreenRect.YMax;
        public float ViewTop => View.Owner.GetComponent<LayoutRect>()!.ScreenRect.YMax;

        /// <summary>Presses at a point, moves the pointer in steps over frames, and lets go.</summary>
        public void Drag(Vector2 from, Vector2 by, int steps = 4)
        {
            Host.MovePointer(from);
            Host.HoldMouseButton(0);
            Host.Step();
            for (int i = 1; i <= steps; i++)
            {
                // Equal steps, the last landing exactly on from + by: a drag of 200 in 4 steps
                // moves 50 a frame.
                Host.MovePointer(from + by * i / steps);
                Host.Step();
            }
            // The release gets a frame of its own, after the last move has been handled.
            Host.HoldMouseButton(0, held: false);
            Host.Step();
        }
    }

    private static List Build()
    {
        ScrollView view = null!;
        LayoutRect content = null!;
        Button row = null!, outside = null!;
        var host = TestEngine.Start(scene =>
        {
            var canvas = UiFixture.Canvas(scene);
            var viewport = scene.CreateObject("viewport", canvas);
            viewport.AddComponent<LayoutRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
            viewport.AddComponent<Image>();
            viewport.AddComponent<RectClip>();
            view = viewport.AddComponent<ScrollView>();
            var c = scene.CreateObject("content", viewport);
            // Placed centred, the content would stick out 400 above the view; the tests expect its
            // top to be level with the view's once Build returns.
            content = c.AddComponent<LayoutRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 1200));
            view.Content = content;
            // A button row filling the view's middle, so every press there starts on it.
            row = UiFixture.Button(scene, c, "row", new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(600, 600));
            outside = UiFixture.Button(scene, canvas, "outside", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(600, 200));
        });
        host.Engine.ScreenSize = new Vector2(1080, 1920);
        host.Step();
        return new List(host, view, content, row, outside);
    }

    [Fact]
    public void TheContentFollowsADragWithinItsEndsAndTheDragClicksNothing()
    {
        var list = Build();
        Assert.Equal(list.ViewTop, list.ContentTop, 3);

        // The content moves along with the pointer, so the release is still over the row. It must
        // not count as a click, because the gesture became a drag.
        list.Drag(list.Middle, new Vector2(0, 200));
        // 200 of 800 pixels of travel: 1 - 200/800 = 0.75.
        Assert.Equal(0.75f, list.View.VerticalNormalizedPosition, 4);
        Assert.Equal(list.ViewTop + 200, list.ContentTop, 3);
        Assert.Equal(0, list.Row.Clicks);

        // Past the bottom end, and back past the top: it stops at each end.
        list.Drag(list.Middle, new Vector2(0, 2000));
        Assert.Equal(0f, list.View.VerticalNormalizedPosition);
        Assert.Equal(list.ViewTop + 800, list.ContentTop, 3);
        list.Drag(list.Middle, new Vector2(0, -5000));
        Assert.Equal(1f, list.View.VerticalNormalizedPosition);

        // A tap that wobbles less than the threshold is still a tap on the row.
        list.Drag(list.Middle, new Vector2(0, UiSystem.DragThreshold - 2));
        Assert.Equal(1, list.Row.Clicks);
        Assert.Equal(1f, list.View.VerticalNormalizedPosition);
    }

    [Fact]
    public void TheWheelScrollsTheListUnderThePointerOnly()
    {
        var list = Build();

        list.Host.MovePointer(list.Middle);
        list.Host.Scroll(-2);
        list.Host.Step();
        // One wheel unit moves 100 pixels, so two take 200/800 off the position and leave 0.75.
        Assert.Equal(1f - 2 * 100f / 800f, list.View.VerticalNormalizedPosition, 4);
        list.Host.Step();
        Assert.Equal(0.75f, list.View.VerticalNormalizedPosition, 4); // one turn, one move

        // The outside button lies below the view, so the same wheel turn must leave the list
        // alone.
        list.Host.MovePointer(list.Outside.Owner.GetComponent<LayoutRect>()!.ScreenRect.Center);
        list.Host.Scroll(-2);
        list.Host.Step();
        Assert.Equal(0.75f, list.View.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void ADisabledListIgnoresDragAndWheelAndTheRowStillTakesTaps()
    {
        var list = Build();
        list.View.Enabled = false;

        // The row's top edge is 100 above the middle, so after 80 the pointer is still on the row,
        // and the release counts as a click.
        list.Drag(list.Middle, new Vector2(0, 80));
        list.Host.MovePointer(list.Middle);
        list.Host.Scroll(-3);
        list.Host.Step();

        Assert.Equal(1f, list.View.VerticalNormalizedPosition);
        Assert.Equal(list.ViewTop, list.ContentTop, 3);
        Assert.Equal(1, list.Row.Clicks); // the pointer came up over the row it went down on
    }
}
