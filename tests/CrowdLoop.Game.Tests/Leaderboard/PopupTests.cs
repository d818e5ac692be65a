/*
 * Runs the leaderboard popup in a real scene and checks the rows it ends with, the shortest
 * possible show, and hiding before, during and after a show. Each test starts its own
 * LeaderboardHarness, calls Board.Show or Board.Hide, and then advances the host by frames or
 * seconds, because the grow, count and shrink play out over those frames. lb.Popup is read after
 * the Show call, and durations in lb.Data have to be changed before it.
 */
using System.Numerics;
using Fenwarru.Vantrel.Src.UI;

namespace CrowdLoop.Game.Tests.Leaderboard;

[Collection(GameSceneCollection.Name)]
public sealed class PopupTests
{
    /// <summary>
    /// The target row is newRank minus firstRank: 120 - 118 = 2 on a climb, and 130 - 123 = 7 on a
    /// drop. Near the top the list cannot start above rank 1, so new ranks 1 and 2 land on rows 0
    /// and 1.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 1, 0, true)]
    [InlineData(5, 2, 1, 1, true)]
    [InlineData(130, 120, 118, 2, true)]
    [InlineData(120, 130, 123, 7, false)]
    [InlineData(120, 120, 118, 2, true)] // unchanged counts as up
    public void Rows_run_consecutively_with_the_player_on_the_target_row(int oldRank, int newRank, int firstRank, int target, bool up)
    {
        using var lb = LeaderboardHarness.Start();
        lb.Board.Show(oldRank, newRank, null);
        lb.Host.RunSeconds(0.6); // grown, mid-count
        var popup = lb.Popup!;
        Assert.Equal(10, popup.allLeaders.Length);

        // While it runs the floating row shows the old rank and the target slot is empty.
        Assert.True(popup.playerItemContainer.ActiveSelf);
        Assert.Equal(oldRank, popup.playerItem.placeCounter.GetCount());
        Assert.False(popup.allLeaders[target].content.ActiveSelf);

        Assert.True(lb.Host.RunUntil(() => !popup.playerItemContainer.ActiveSelf, 300));
        for (int i = 0; i < popup.allLeaders.Length; i++)
            Assert.Equal(firstRank + i, popup.allLeaders[i].placeCounter.GetCount());
        var row = popup.allLeaders[target];
        Assert.True(row.content.ActiveSelf);
        Assert.Equal(lb.Data.PlayerName, row.username.Text);
        Assert.Same(up ? lb.Data.RankUpSprite : lb.Data.RankDownSprite, row.icon.Sprite);
        Assert.Equal(up ? lb.Data.RankUpColor : lb.Data.RankDownColor, row.icon.Color);
        Assert.Same(row.icon.Sprite, popup.playerItem.icon.Sprite);
        // 1 is the top of the list and 0 the bottom, so a climb ends with rows 0 to 2 in reach and
        // a drop with row 7.
        Assert.Equal(up ? 1f : 0f, popup.scrollView.VerticalNormalizedPosition);
        Assert.Equal("#" + newRank, popup.playerRankCounter.label.Text);
        Assert.Equal(lb.Data.PopupTitle, popup.title.Text);
    }

    [Fact]
    public void With_zero_durations_everything_completes_one_frame_after_the_popup_shows()
    {
        using var lb = LeaderboardHarness.Start();
        lb.Data.popupAppearDuration = 0;
        lb.Data.rankCounterAnimationDuration = 0;
        int completions = 0;
        lb.Board.Show(10, 4, () => completions++);
        var popup = lb.Popup!;
        Assert.Equal(Vector3.Zero, popup.popup.LocalScale); // reset, waiting a frame

        // A zero grow duration takes the scale from zero to one within this frame, while the count
        // and the callback wait for the next.
        lb.Host.Step(); // the popup's Show runs in this frame
        Assert.Equal(Vector3.One, popup.popup.LocalScale);
        Assert.Equal(0, completions);
        Assert.Equal("#0", popup.playerRankCounter.label.Text); // the count has not stepped yet

        lb.Host.Step();
        Assert.Equal(1, completions);
        Assert.Equal("#4", popup.playerRankCounter.label.Text);
        Assert.Equal(1f, popup.scrollView.VerticalNormalizedPosition);
        Assert.False(popup.playerItemContainer.ActiveSelf);

        // The extra frames would expose a completion callback that fires again.
        lb.Host.RunFrames(5);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Four Hide calls share one counter, and the one made while the popup is showing is the one
    /// that counts. The total therefore stays at 1.
    /// </summary>
    [Fact]
    public void Hide_without_an_active_popup_never_calls_back()
    {
        using var lb = LeaderboardHarness.Start();
        int calls = 0;
        lb.Board.Hide(() => calls++); // before any show

        var popup = lb.ShowAndFinish(450, 440);
        lb.Board.Hide(() => calls++);
        lb.Host.RunSeconds(1);
        Assert.Equal(1, calls);
        Assert.False(popup.Owner.ActiveSelf);

        // The popup is inactive by now, so the callback is dropped both when Hide is called on it
        // directly and when the call goes through the board.
        popup.Hide(() => calls++);
        lb.Board.Hide(() => calls++);
        lb.Host.RunSeconds(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Hide_during_the_grow_stops_it_and_shrinks_from_where_it_was()
    {
        using var lb = LeaderboardHarness.Start();
        bool shown = false, hidden = false;
        lb.Board.Show(450, 440, () => shown = true);
        lb.Host.RunFrames(10);
        var popup = lb.Popup!;
        float grown = popup.popup.LocalScale.X;
        // Guards the set-up: ten frames must land partway through the grow, or the hide below
        // would not interrupt anything.
        Assert.InRange(grown, 0.2f, 0.8f);

        lb.Board.Hide(() => hidden = true);
        lb.Host.Step();
        Assert.True(popup.popup.LocalScale.X <= grown);
        Assert.True(lb.Host.RunUntil(() => hidden, 60));
        Assert.False(popup.Owner.ActiveSelf);
        Assert.Equal(Vector3.Zero, popup.popup.LocalScale);

        // Waits long enough for an uninterrupted show to have moved on, so that a leftover grow or
        // count would be noticed.
        lb.Host.RunSeconds(3);
        Assert.False(shown);
        Assert.Equal("#0", popup.playerRankCounter.label.Text); // the count never started
    }

    [Fact]
    public void A_show_after_a_hide_builds_a_new_popup_and_leaves_the_old_one_inactive()
    {
        using var lb = LeaderboardHarness.Start();
        var first = lb.ShowAndFinish(450, 440);
        lb.Host.Click(first.closeButton);
        Assert.True(lb.Host.RunUntil(() => !first.Owner.ActiveSelf, 60));

        var second = lb.ShowAndFinish(440, 430);

        Assert.NotSame(first, second);
        Assert.False(first.Owner.IsDestroyed);
        // The inactive first popup has to be included in the search; it and the new one make two.
        Assert.Equal(2, lb.Host.Scene.FindAll<Popup>(includeInactive: true).Count);
    }
}
