using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Bench.Trust;

/// <summary>
/// What a frame's events change: objects alive, routines and tweens running, and the walkers'
/// pose flags (a walker entering a door's trigger point strikes a pose).
/// </summary>
internal readonly record struct SceneCounts(int Objects, int Routines, int Tweens, int PosesStruck)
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

        return new(scene.LiveObjectCount, scene.Routines.ActiveCount, scene.Tweens.ActiveCount, poses);
    }
}
