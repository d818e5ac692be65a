using System.Numerics;
using CrowdLoop.Game.Settings;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// Shows the crowd's speed-up: while a tap's second lasts, every walker kicks up dust at its
/// feet and trails two speed lines. The parts are built with each walker (hidden); one behaviour
/// switches and moves them for the whole crowd, so nothing is created while they show.
/// </summary>
public sealed class SpeedDust : Behaviour
{
    public const string PartsName = "SpeedDust";
    private const int Parts = 4;

    private static readonly Color4 Dust = new(0.93f, 0.89f, 0.80f);
    private static readonly Color4 Line = new(1f, 1f, 1f);

    /// <summary>Adds the hidden dust and speed lines under a walker's figure.</summary>
    public static void AddTo(Scene scene, SceneObject figure)
    {
        var parts = scene.CreateObject(PartsName, figure, active: false);
        ShapeParts.Add(scene, parts, "PuffLeft", ShapeKind.Sphere, new Vector3(-0.16f, 0.1f, -0.35f), new Vector3(0.22f), Dust);
        ShapeParts.Add(scene, parts, "PuffRight", ShapeKind.Sphere, new Vector3(0.16f, 0.1f, -0.5f), new Vector3(0.22f), Dust);
        ShapeParts.Add(scene, parts, "LineLeft", ShapeKind.Box, new Vector3(-0.42f, 1.0f, -0.7f), new Vector3(0.07f, 0.07f, 0.7f), Line);
        ShapeParts.Add(scene, parts, "LineRight", ShapeKind.Box, new Vector3(0.42f, 1.25f, -0.8f), new Vector3(0.05f, 0.05f, 0.7f), Line);
    }

    protected override void LateUpdate()
    {
        var crowd = GeneralControl.Instance;
        if (crowd == null) return;
        // Walkers are fast only while the crowd is: once every part is hidden, a slow crowd needs no pass.
        if (!crowd.IsSpedUp && !_anyShown) return;
        float time = (float)Clock.Time;
        bool calm = SettingsLink.Current.ReduceMotion;
        var list = crowd.manList;
        bool anyShown = false;
        for (int i = 0; i < list.Count; i++)
        {
            var man = list[i];
            bool fast = man.speedFactor > 1f && !calm;
            anyShown |= fast;
            // A walker that is not fast and shows nothing needs no look at its parts.
            if (!fast && !man.speedDustShown) continue;
            var parts = PartsOf(man);
            if (parts == null) continue;
            if (parts.ActiveSelf != fast) parts.SetActive(fast);
            man.speedDustShown = fast;
            if (fast) Animate(parts, time * 5f + i * 0.37f);
        }
        _anyShown = anyShown;
    }

    private bool _anyShown = true;

    /// <summary>Puffs swell and drift back, lines stretch and shrink, each on its own phase.</summary>
    private static void Animate(SceneObject parts, float phase)
    {
        for (int k = 0; k < Parts && k < parts.ChildCount; k++)
        {
            float u = phase + k * 0.5f;
            u -= MathF.Floor(u);
            var t = parts.GetChild(k).Transform;
            var p = t.LocalPosition;
            if (k < 2)
            {
                t.LocalScale = new Vector3(0.12f + 0.22f * u);
                t.LocalPosition = new Vector3(p.X, 0.08f + 0.12f * u, -0.3f - 0.6f * u);
            }
            else
            {
                t.LocalScale = new Vector3(0.07f, 0.07f, 0.4f + 0.9f * (1f - u));
                t.LocalPosition = new Vector3(p.X, p.Y, -0.5f - 0.5f * u);
            }
        }
    }

    private static SceneObject? PartsOf(Man man)
    {
        if (man.speedDust is { IsDestroyed: false } known) return known;
        return man.speedDust = FindParts(man);
    }

    private static SceneObject? FindParts(Man man)
    {
        var figure = man.Owner.ChildCount > 0 ? man.Owner.GetChild(0) : null;
        if (figure == null || figure.ChildCount == 0) return null;
        var parts = figure.GetChild(figure.ChildCount - 1);
        return parts.Name == PartsName ? parts : null;
    }
}
