/*
 * Checks where UI elements land on the screen and which of them receives a press. Scenes are built
 * through UiFixture, then the screen size is set, and the tests read screen rectangles or ask the
 * scene's Ui what lies at a point. Pointer input set on the host takes effect in the next Step, so
 * click counts are read only after stepping. Screen y grows upwards, and 540, 960 is the centre of
 * the 1080x1920 screen used by most tests.
 */
using System.Numerics;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Platform.Tests.UI;

public class HitTestTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The far corner of the button is the screen corner less 40 times the scale, and its size is
    /// 200x100 times the scale. At 540x960 the scale is 0.5, so xMax is 540 - 20 = 520 and xMin is
    /// 520 - 100 = 420.
    /// </summary>
    [Theory]
    // Reference 1080x1920, width and height matched half and half.
    [InlineData(1080, 1920, 840, 1780, 1040, 1880)]
    [InlineData(540, 960, 420, 890, 520, 940)]
    [InlineData(1080, 1080, 900, 975, 1050, 1050)] // scale 0.75: 2^((log2 1 + log2 0.5625) / 2)
    public void AButtonAnchoredToACornerFollowsTheCornerAndTheCanvasScale(int width, int height, float xMin, float yMin, float xMax, float yMax)
    {
        Button button = null!;
        var host = TestEngine.Start(scene =>
        {
            var canvas = UiFixture.Canvas(scene);
            button = UiFixture.Button(scene, canvas, "corner", Vector2.One, new Vector2(-40, -40), new Vector2(200, 100), pivot: Vector2.One);
        });
        host.Engine.ScreenSize = new Vector2(width, height);

        var rect = button.Rect().ScreenRect;
        Assert.Equal(xMin, rect.X, 2);
        Assert.Equal(yMin, rect.Y, 2);
        Assert.Equal(xMax, rect.XMax, 2);
        Assert.Equal(yMax, rect.YMax, 2);

        // Two pixels left of the edge must miss, which ties the clickable area to the computed
        // rectangle.
        host.Tap(new Vector2(xMin - 2, (yMin + yMax) / 2));
        host.Step();
        Assert.Equal(0, button.Clicks);
        host.Click(button);
        host.Step();
        Assert.Equal(1, button.Clicks);
    }

    [Fact]
    public void LocalScaleShrinksAnElementAndItsChildrenAboutThePivot()
    {
        Button own = null!, child = null!;
        SceneObject panel = null!;
        var host = TestEngine.Start(scene =>
        {
            var canvas = UiFixture.Canvas(scene);
            own = UiFixture.Button(scene, canvas, "own", Centre, Vector2.Zero, new Vector2(200, 200));
            own.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            panel = scene.CreateObject("panel", canvas);
            panel.AddComponent<LayoutRect>().Place(Centre, new Vector2(0, -600), new Vector2(800, 400));
            panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            child = UiFixture.Button(scene, panel, "child", Centre, new Vector2(200, 0), new Vector2(100, 100));
        });
        host.Engine.ScreenSize = new Vector2(1080, 1920);

        var ownRect = own.Rect().ScreenRect;
        // Half of 200 is 100, centred on 540, 960, so the corner is at 490, 910.
        Assert.Equal((490f, 910f, 100f, 100f), (ownRect.X, ownRect.Y, ownRect.Width, ownRect.Height));
        // The child sits 200 right of the panel's pivot, halved by the panel's scale.
        var childRect = child.Rect().ScreenRect;
        // The panel's own scale leaves its pivot at 540, 360; the child's offset of 200 becomes
        // 100, which gives x = 640.
        Assert.Equal(new Vector2(640, 360), childRect.Center);
        Assert.Equal(50f, childRect.Width, 3);

        host.Tap(new Vector2(540 + 75, 960)); // inside the unscaled button, outside the scaled one
        host.Step();
        Assert.Equal(0, own.Clicks);
        // The scaled button reaches 50 from the centre, so 45 is inside.
        host.Tap(new Vector2(540 + 45, 960));
        host.Step();
        host.Tap(childRect.Center);
        host.Step();
        Assert.Equal((1, 1), (own.Clicks, child.Clicks));
    }

    [Fact]
    public void TheTopMostElementTakesThePress()
    {
        Button under = null!, over = null!, sorted = null!;
        SceneObject blocker = null!;
        var host = TestEngine.Start(scene =>
        {
            // Created first but sorted above the other canvas.
            var top = UiFixture.Canvas(scene, sortOrder: 5);
            sorted = UiFixture.Button(scene, top, "sorted", Centre, new Vector2(300, 0), new Vector2(200, 200));
            blocker = scene.CreateObject("blocker", top);
            blocker.AddComponent<LayoutRect>().Place(Centre, new Vector2(-300, 0), new Vector2(200, 200));
            // An image without a button still takes the press, which keeps it from the button
            // behind.
            blocker.AddComponent<Image>();

            var main = UiFixture.Canvas(scene);
            // This button spans x 40 to 1040, so it also lies behind the sorted button and the
            // blocker on the other canvas.
            under = UiFixture.Button(scene, main, "under", Centre, new Vector2(0, 0), new Vector2(1000, 300));
            over = UiFixture.Button(scene, main, "over", Centre, new Vector2(0, 0), new Vector2(200, 200));
        });
        host.Engine.ScreenSize = new Vector2(1080, 1920);
        var ui = host.Scene.Ui;

        Assert.Same(over, ui.ButtonAt(new Vector2(540, 960)));
        // 130 above the centre is outside the small button, which reaches 100, and inside the
        // large one, which reaches 150.
        Assert.Same(under, ui.ButtonAt(new Vector2(540, 960 + 130)));
        Assert.Same(sorted, ui.ButtonAt(new Vector2(840, 960)));
        // The topmost hit here is the blocker, so the answer is null rather than the button behind
        // it; RaycastAll lists both, topmost first.
        Assert.Null(ui.ButtonAt(new Vector2(240, 960)));
        Assert.Equal(new[] { "blocker", "under" }, ui.RaycastAll(new Vector2(240, 960)).Select(g => g.Owner.Name));

        // A graphic that is not a raycast target lets the press through.
        blocker.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Same(under, ui.ButtonAt(new Vector2(240, 960)));

        host.Tap(new Vector2(540, 960));
        host.Step();
        Assert.Equal((1, 0), (over.Clicks, under.Clicks));
    }

    [Fact]
    public void ClicksNeedADispatcherAndAPressAndReleaseOverTheSameButton()
    {
        Button a = null!, b = null!;
        var host = TestEngine.Start(scene =>
        {
            // Without a dispatcher the buttons have their rectangles but get no clicks.
            var canvas = UiFixture.Canvas(scene, dispatcher: false);
            a = UiFixture.Button(scene, canvas, "a", Centre, new Vector2(-300, 0), new Vector2(200, 200));
            b = UiFixture.Button(scene, canvas, "b", Centre, new Vector2(300, 0), new Vector2(200, 200));
        });
        host.Engine.ScreenSize = new Vector2(1080, 1920);
        var ui = host.Scene.Ui;

        host.Click(a);
        host.Step();
        Assert.Equal(0, a.Clicks);
        Assert.False(ui.IsPointerOverUi());

        host.Scene.CreateObject("events").AddComponent<UiEventDispatcher>();
        // The pointer has not moved since the click on a, so only the new dispatcher changes the
        // answer.
        Assert.True(ui.IsPointerOverUi());
        host.Click(a);
        host.Step();
        Assert.Equal(1, a.Clicks);

        // Pressed over a, released over b: no click for either.
        host.MovePointer(a.Rect().ScreenRect.Center);
        // Press and release each get their own Step, so the press is taken over a before the
        // pointer moves to b.
        host.HoldMouseButton(0);
        host.Step();
        host.MovePointer(b.Rect().ScreenRect.Center);
        host.HoldMouseButton(0, held: false);
        host.Step();
        // The 1 is the earlier click on a; this gesture adds nothing.
        Assert.Equal((1, 0), (a.Clicks, b.Clicks));

        a.Interactable = false;
        host.Click(a);
        host.Step();
        Assert.Equal(1, a.Clicks);
    }

    [Fact]
    public void ANestedCanvasDrawsOnceAtItsOwnSortOrder()
    {
        Button nested = null!, later = null!;
        var host = TestEngine.Start(scene =>
        {
            var root = UiFixture.Canvas(scene);
            var inner = scene.CreateObject("inner", root);
            inner.AddComponent(new Canvas { SortOrder = 10 });
            inner.AddComponent<LayoutRect>();
            nested = UiFixture.Button(scene, inner, "nested", Centre, Vector2.Zero, new Vector2(200, 200));
            // Created after the nested canvas under the same root, this button would cover the
            // nested one if sort order were ignored.
            later = UiFixture.Button(scene, root, "later", Centre, Vector2.Zero, new Vector2(200, 200));
        });
        host.Engine.ScreenSize = new Vector2(1080, 1920);
        var ui = host.Scene.Ui;

        var order = ui.DrawOrder().Select(g => g.Owner.Name).ToList();
        // The exact list also fails if the nested button is drawn twice, once for each canvas
        // above it.
        Assert.Equal(new[] { "later", "nested" }, order);
        Assert.Same(nested, ui.ButtonAt(new Vector2(540, 960)));
    }
}
