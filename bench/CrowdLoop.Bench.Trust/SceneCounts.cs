using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Bench.Trust;

/// <summary>
/// What a frame's events change: objects alive, routines and tweens running, the walkers' pose
/// flags, and the overlaps of trigger volumes (a walker reaching a door's trigger point or a door).
/// </summary>
internal readonly record struct SceneCounts(int Objects, int Routines, int Tweens, int PosesStruck, int Overlaps)
{
    public static SceneCounts Of(Scene scene)
    {
        int poses = 0;
        foreach (var man in GeneralControl.Instance.manList)
        {
            foreach (var (_, on) in man.animator.Bools)
            {
                if (on) poses++;
            }
        }

        return new(scene.LiveObjectCount, scene.Routines.ActiveCount, scene.Tweens.ActiveCount, poses, scene.Triggers.OverlapCount);
    }
}
