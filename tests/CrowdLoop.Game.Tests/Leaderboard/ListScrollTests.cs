using System.Numerics;
using CrowdLoop.Platform.Textures;
using CrowdLoop.Platform.UI;
using Fenwarru.Vantrel.Src.UI;

namespace CrowdLoop.Game.Tests.Leaderboard;

/// <summary>The popup's list under the pointer and the wheel, in the real leaderboard scene.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class ListScrollTests
{
    private static RectF RectOf(Platform.Scenes.Component c) => c.Owner.GetComponent<LayoutRect>()!.ScreenRect;

    private static bool Shows(Popup popup, int row)
    {
        var list = RectOf(popup.scrollView);
        var r = RectOf(popup.allLeaders[row]);
        return r.Y >= list.Y - 0.5f && r.YMax <= list.YMax + 0.5f;
    }

    private static void Drag(LeaderboardHarness lb, Vector2 from, Vector2 by, int steps = 6)
    {
        lb.Host.MovePointer(from);
        lb.Host.HoldMouseButton(0);
        lb.Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            lb.Host.MovePointer(from + by * i / steps);
            lb.Host.Step();
        }
        lb.Host.HoldMouseButton(0, held: false);
        lb.Host.Step();
    }

    [Fact]
    public void The_list_drags_and_wheels_once_the_show_has_enabled_it_and_not_before()
    {
        using var lb = LeaderboardHarness.Start();
        bool done = false;
        lb.Board.Show(450, 440, () => done = true);
        lb.Host.RunFrames(6);
        var popup = lb.Popup!;
        var middle = RectOf(popup.scrollView).Center;

        // Growing: the scroll view is off and a drag leaves the content where the show put it.
        Assert.False(popup.scrollView.Enabled);
        var before = popup.contentRect.AnchoredPosition;
        Drag(lb, middle, new Vector2(0, 200));
        Assert.Equal(before, popup.contentRect.AnchoredPosition);

        Assert.True(lb.Host.RunUntil(() => done, 600));
        Assert.Equal(1f, popup.scrollView.VerticalNormalizedPosition); // up: the top rows
        Assert.True(Shows(popup, 0) && !Shows(popup, 9));

        // Dragged up by five rows: the last five rows, never seen before, are in view.
        middle = RectOf(popup.scrollView).Center;
        float rowPixels = RectOf(popup.allLeaders[0]).Height;
        Drag(lb, middle, new Vector2(0, 5 * rowPixels));
        Assert.Equal(0f, popup.scrollView.VerticalNormalizedPosition, 3);
        Assert.True(Shows(popup, 9) && Shows(popup, 5) && !Shows(popup, 0));

        // Two wheel notches up bring back two rows.
        lb.Host.MovePointer(middle);
        lb.Host.Scroll(2);
        lb.Host.Step();
        lb.Host.Step();
        Assert.True(Shows(popup, 3) && Shows(popup, 7) && !Shows(popup, 8));
        Assert.Equal(0, lb.SceneButton("ShowButton").Clicks);
    }

    [Fact]
    public void A_show_pressed_while_the_popup_is_open_moves_the_list_only_forward_from_the_middle()
    {
        using var lb = LeaderboardHarness.Start();
        var popup = lb.ShowAndFinish(450, 440);
        float end = popup.contentRect.AnchoredPosition.Y;
        Assert.NotEqual(0f, end, 1);

        lb.Host.Click(lb.SceneButton("ShowButton"));
        var seen = new List<float>();
        bool finished() => lb.Engine.Log.Count("Rank popup animation is finished!") > 0;
        for (int i = 0; i < 600 && !finished(); i++)
        {
            lb.Host.Step();
            seen.Add(popup.contentRect.AnchoredPosition.Y);
        }
        Assert.True(finished());

        // From the reset on, the list starts at the middle and only ever moves away from it.
        int reset = seen.IndexOf(0f);
        Assert.True(reset >= 0, "the list never went back to the middle");
        for (int i = reset + 1; i < seen.Count; i++)
            Assert.True(MathF.Abs(seen[i]) + 1e-3f >= MathF.Abs(seen[i - 1]), $"frame {i}: the list jumped from {seen[i - 1]} back to {seen[i]} (the end was {end})");
    }
}
