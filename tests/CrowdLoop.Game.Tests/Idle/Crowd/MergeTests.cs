/*
 * Checks merging: three walkers of one level become one walker of the next level, and the crowd is
 * regrouped from highest level to lowest. Tests start from a list of saved levels, call Merge or
 * AddMan directly, and read run.Levels, canMerge and isMergeClicked straight afterwards, since the
 * list changes within the call. Merge records a request, and that request stays pending until some
 * level can serve it. The start and end notifications are static and shared between runs, so the
 * class sits in the scene collection, whose tests xUnit runs one after another.
 */
using CrowdLoop.Game.Idle;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Game.Tests.Idle;

[Collection(GameSceneCollection.Name)]
public class MergeTests
{
    /// <summary>
    /// Restores a crowd in the order of the given levels and runs the one frame that spawns it.
    /// walkerLevels sets the top level, above which there is no template to merge into.
    /// </summary>
    private static IdleRun WithCrowd(int[] levels, int walkerLevels = 10)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("manCount", levels.Length);
        prefs.SetIntArray("manLevelsOrderArray", levels);
        var layout = SceneLayout.Default with { WalkerLevels = walkerLevels, FirstWalkerPercent = 0.5 };
        var run = IdleRun.Start(layout, prefs);
        run.Host.Step();
        return run;
    }

    /// <summary>
    /// Distance from one walker back to the next, taken around the lap: 0.01 ahead of 0.99 gives
    /// -0.98, so 0.02.
    /// </summary>
    private static double Gap(Man ahead, Man behind)
    {
        double gap = ahead.splineFollower.Percent - behind.splineFollower.Percent;
        return gap < 0 ? gap + 1 : gap;
    }

    [Fact]
    public void ThreeWalkersMergeIntoOneAtThePlaceOfTheFirst()
    {
        var run = WithCrowd(new[] { 1, 1, 1 });
        var first = run.Crowd.manList[0];
        double place = first.splineFollower.Percent;

        run.Crowd.Merge();
        var merged = Assert.Single(run.Crowd.manList);
        Assert.Equal(2, merged.level);
        Assert.Equal(place, merged.splineFollower.Percent, 9);
        Assert.False(run.Crowd.canMerge);
        Assert.False(run.Crowd.isMergeClicked);
        Assert.True(first.Owner.IsDestroyed);
        run.Host.Step(); // the old walkers left the notifications, the new one joined them
        Assert.Single(run.Scene.FindAll<Man>());
        Assert.Equal(new[] { merged }, Listeners("onStartClick"));
        Assert.Equal(new[] { merged }, Listeners("onEndClick"));
    }

    /// <summary>
    /// Reads the delegate behind a static notification by reflection and returns its subscribers. A
    /// notification with no subscribers holds null, which becomes an empty array. The field is
    /// found by its name string, so renaming it breaks this helper at run time, not at compile
    /// time.
    /// </summary>
    private static object?[] Listeners(string notification)
    {
        var field = typeof(GeneralControl).GetField(notification, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        return ((Delegate?)field.GetValue(null))?.GetInvocationList().Select(d => d.Target).ToArray() ?? Array.Empty<object?>();
    }

    [Fact]
    public void TheLowestLevelMergesItsFirstThreeAndTheCrowdIsReLaidHighestFirst()
    {
        var run = WithCrowd(new[] { 1, 2, 1, 1, 1 });
        var list = run.Crowd.manList;
        // The walkers are captured before the merge because list is live and is reordered in
        // place. Of the four at level 1, a1, b1 and c1 are used up and d1 stays, giving levels 2,
        // 2, 1 with the new walker behind the older level 2.
        var (a1, a2, b1, c1, d1) = (list[0], list[1], list[2], list[3], list[4]);
        run.Crowd.Merge();

        Assert.Equal(3, list.Count);
        Assert.Same(a2, list[0]);
        Assert.Equal(2, list[1].level);
        Assert.Same(d1, list[2]);
        Assert.True(a1.Owner.IsDestroyed && b1.Owner.IsDestroyed && c1.Owner.IsDestroyed);
        Assert.Equal(run.Crowd.distanceBwMan, Gap(list[0], list[1]), 9);
        Assert.Equal(run.Crowd.distanceBwMan, Gap(list[1], list[2]), 9);
    }

    [Fact]
    public void EachRequestMergesOnceEvenWhenAnotherMergeBecomesPossible()
    {
        var run = WithCrowd(new[] { 2, 2, 2, 1, 1, 1 });
        run.Crowd.Merge();
        Assert.Equal(new[] { 2, 2, 2, 2 }, run.Levels);
        Assert.True(run.Crowd.canMerge);
        // Only a second request uses the 2, 2, 2, 2 left by the first: three of them become one
        // level 3 and the fourth remains.
        run.Crowd.Merge();
        Assert.Equal(new[] { 3, 2 }, run.Levels);
        Assert.False(run.Crowd.canMerge);
    }

    [Fact]
    public void AddingAWalkerRegroupsTheCrowdAndFindsAMergeWithoutMerging()
    {
        var run = WithCrowd(new[] { 2, 1 });
        run.Crowd.AddMan(1);
        Assert.Equal(new[] { 2, 1, 1 }, run.Levels);
        Assert.False(run.Crowd.canMerge);
        run.Crowd.AddMan(1);
        Assert.True(run.Crowd.canMerge);
        Assert.Equal(new[] { 2, 1, 1, 1 }, run.Levels);

        var gapped = WithCrowd(new[] { 1, 3 }); // no level 2: its group stays empty
        gapped.Crowd.AddMan(1);
        Assert.Equal(new[] { 3, 1, 1 }, gapped.Levels);

        gapped.Crowd.AddMan(11); // no template for it
        Assert.Equal(new[] { 3, 1, 1 }, gapped.Levels);
        Assert.Contains(gapped.Engine.Log.Entries, e => e.Text.StartsWith("No walker template for level 11"));
    }

    [Fact]
    public void TopLevelWalkersNeverMergeAndARequestWaitsForAMergeableLevel()
    {
        var run = WithCrowd(new[] { 3, 3, 3 }, walkerLevels: 3);
        run.Crowd.AddMan(1);
        Assert.False(run.Crowd.canMerge);
        // Level 3 is the top here and level 1 has a single walker, so nothing merges, but
        // isMergeClicked keeps the request alive for a later AddMan.
        run.Crowd.Merge();
        Assert.Equal(new[] { 3, 3, 3, 1 }, run.Levels);
        Assert.True(run.Crowd.isMergeClicked);

        run.Crowd.AddMan(1);
        run.Crowd.AddMan(1); // three of level 1 now: the waiting request is served
        Assert.Equal(new[] { 3, 3, 3, 2 }, run.Levels);
        Assert.False(run.Crowd.isMergeClicked);
    }
}
