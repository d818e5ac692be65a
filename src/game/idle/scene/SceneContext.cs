using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Splines;

namespace CrowdLoop.Game.Idle;

/// <summary>What the idle scene has built when its extensions (the HUD, tools) add their parts.</summary>
public sealed record SceneContext(
    Scene Scene,
    SceneOptions Options,
    SceneLayout Layout,
    SceneObject Services,
    SceneObject Canvas,
    Camera Camera,
    TrackSpline Track,
    GameManager GameManager,
    DataManager DataManager,
    GeneralControl GeneralControl,
    SoundManager SoundManager,
    PlayStatistics Statistics,
    OfflineEarnings Offline);
