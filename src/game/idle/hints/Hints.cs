/*
 * Builds the hint's objects once, hidden, under the HUD canvas, and hands them with the camera,
 * track, cards and settings to a FirstHints behaviour, which from then on decides when they show
 * and where they point.
 */
using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using static CrowdLoop.Game.Idle.Widgets;

namespace CrowdLoop.Game.Idle;

/// <summary>Builds the first-seconds hint: a hand whose fingertip is the node's pivot, with its line above it.</summary>
internal static class Hints
{
    private static readonly Vector2 NodeSize = new(460, 250);
    private const float HandSize = 130f;

    public static FirstHints Create(SceneContext context, SceneObject hudCanvas, List<UpgradeButton> cards, float bottomBandUnits)
    {
        var node = Node(hudCanvas, "FirstHint", Centre, Vector2.Zero, NodeSize);
        var rect = node.GetComponent<LayoutRect>()!;
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = NodeSize;

        // The picture's fingertip lands on the node's pivot, the bottom middle.
        var tipFromCentre = (new Vector2(0.5f, 0.5f) - HintPictures.Tip) * HandSize;
        // With the tip at (0.38, 0.04) the offset is (15.6, 59.8), so the picture's centre goes to
        // (15.6, -65.2) and the fingertip to (0, -125), the node's bottom edge.
        var hand = Picture(node, "Hand", HintPictures.Hand, new Vector2(tipFromCentre.X, tipFromCentre.Y - NodeSize.Y / 2), new Vector2(HandSize));
        var pill = Panel(node, "TapPill", Centre, new Vector2(0, NodeSize.Y / 2 - 36), new Vector2(440, 70), new Color4(0.08f, 0.1f, 0.16f), 35f).Owner;
        pill.GetComponent<Image>()!.RaycastTarget = false;
        Label(pill, "TapText", FirstHints.TapText, 42f, Vector2.Zero, new Vector2(420, 60), Color4.White);
        node.SetActive(false);

        // A separate object from the node, because FirstHints switches the node off and must keep
        // updating to switch it on again.
        var hints = context.Scene.CreateObject("FirstHints").AddComponent<FirstHints>();
        hints.hint = rect;
        hints.hand = hand.Owner.GetComponent<LayoutRect>()!;
        hints.tapLabel = pill;
        hints.camera = context.Camera;
        hints.track = context.Track;
        hints.canvas = hudCanvas.GetComponent<Canvas>()!;
        // List order matters: the hand goes to the first card that can be bought.
        hints.cards = cards;
        hints.settings = context.Options.Settings;
        hints.bottomBandUnits = bottomBandUnits;
        return hints;
    }
}
