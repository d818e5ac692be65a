using CrowdLoop.Game.Idle;
/// <summary>The merge rule: three walkers of one level become one walker of the next.</summary>
public partial class GeneralControl
{
    /// <summary>
    /// Regroups the crowd by level, re-lays it highest level first, updates canMerge and
    /// carries out a requested merge. Walkers of the top level never merge: no template is above them.
    /// </summary>
    public void CheckMerge()
    {
        int top = 0;
        foreach (var man in manList) top = Math.Max(top, man.level);
        // The groups keep their lists (and their room) from one check to the next: a big crowd's
        // walkers were copied into new, growing lists at every purchase.
        if (manLevelsGroup.Count > top) manLevelsGroup.RemoveRange(top, manLevelsGroup.Count - top);
        foreach (var group in manLevelsGroup) group.Clear();
        while (manLevelsGroup.Count < top) manLevelsGroup.Add(new List<Man>());
        foreach (var man in manList) manLevelsGroup[man.level - 1].Add(man);

        manList.Clear();
        for (int g = manLevelsGroup.Count - 1; g >= 0; g--)
        {
            foreach (var man in manLevelsGroup[g])
            {
                if (manList.Count > 0) PlaceBehind(man, manList[^1]);
                manList.Add(man);
            }
        }

        int mergeable = Math.Min(manLevelsGroup.Count, GameManager.Instance.manPrefabList.Count - 1);
        for (int g = 0; g < mergeable; g++)
        {
            var group = manLevelsGroup[g];
            if (group.Count < 3) continue;
            canMerge = true;
            if (isMergeClicked) MergeMan(group[0], group[1], group[2], g);
            return;
        }
    }

    /// <summary>The level whose three walkers a merge would join now (the lowest with three), or 0.</summary>
    public int NextMergeLevel()
    {
        // Counted from the crowd itself: the groups are only rebuilt at the next change, not at load.
        int mergeable = GameManager.Instance.manPrefabList.Count - 1;
        if (mergeable <= 0) return 0;
        Span<int> counts = mergeable <= 64 ? stackalloc int[mergeable] : new int[mergeable];
        foreach (var man in manList)
            if (man.level >= 1 && man.level <= mergeable) counts[man.level - 1]++;
        for (int g = 0; g < mergeable; g++)
            if (counts[g] >= 3) return g + 1;
        return 0;
    }

    public void MergeMan(Man oldMergeMan1, Man oldMergeMan2, Man oldMergeMan3, int mergedHumanLevelIndex)
    {
        var gm = GameManager.Instance;
        var template = gm.manPrefabList[mergedHumanLevelIndex + 1];
        var created = Scene.Instantiate(template, oldMergeMan1.Transform.WorldPosition, System.Numerics.Quaternion.Identity);
        var merged = created.GetComponent<Man>()!;
        merged.splineFollower.Spline = gm.groundSpline;
        merged.splineFollower.SetPercent(oldMergeMan1.splineFollower.Percent);
        manList.Add(merged);
        onMerge?.Invoke(merged, oldMergeMan1, oldMergeMan2, oldMergeMan3);

        foreach (var old in new[] { oldMergeMan1, oldMergeMan2, oldMergeMan3 })
        {
            manList.Remove(old);
            onStartClick -= old.SpeedUp;
            onEndClick -= old.SpeedDown;
            Scene.Destroy(old.Owner);
        }

        canMerge = false;
        isMergeClicked = false;
        mergesThisSession++;
        PlayStatistics.Instance?.CountMerge(merged.level);
        Achievements.NoteCrowd(merged.level);
        CheckMerge();

        var hud = HudOf(Scene);
        if (hud != null && merged.level == hud.nextNewHumanIndex) hud.ShowNewHumanUIObject();
    }
}
