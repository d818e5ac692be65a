using CrowdLoop.Platform.Scenes;
using Fenwarru.Vantrel.Src;

namespace Fenwarru.Vantrel.Demo;

/// <summary>Button handlers that show, hide and reset the leaderboard.</summary>
public class Demo : Behaviour
{
    public void OnClickShow() => Leaderboard.Instance?.Show(() => Log.Debug("Rank popup animation is finished!"));

    public void OnClickHide() => Leaderboard.Instance?.Hide(() => Log.Debug("Rank is hidden"));

    public void OnClickReset() => Leaderboard.Instance?.Reset();
}
