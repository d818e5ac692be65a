using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Idle;

/// <summary>The overlay canvas, the money counter at its top, and the floating money text template.</summary>
public static class IdleCanvas
{
    /// <summary>
    /// What the HUD needs on screen (layout units): the row of cards across, and top and bottom
    /// bands within the camera's limits (CameraFit keeps at most 0.3 and 0.38 of the height for them),
    /// so the track keeps its room. The player's UI scale grows the HUD only as far as this fits.
    /// </summary>
    public static readonly Vector2 HudContentSize = new(1080, 1050);

    public static SceneObject Create(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>().ContentSize = HudContentSize;
        canvas.AddComponent<LayoutRect>().Stretch();
        canvas.AddComponent<MoneyTextStack>();
        return canvas;
    }

    /// <summary>Walker level badges, one graphic: the canvas's first child, so everything else draws over them.</summary>
    public static LevelBadges CreateWalkerLabelLayer(Scene scene, SceneObject canvas)
    {
        var layer = scene.CreateObject("WalkerLabels", canvas);
        layer.AddComponent<LayoutRect>().Stretch();
        return layer.AddComponent<LevelBadges>();
    }

    public const float MoneyTextFontSize = 52f;
    public static readonly Color4 MoneyTextColour = new(1f, 0.88f, 0.2f);

    /// <summary>
    /// The floating money texts, over the badges and under the rest of the HUD, inside a clip
    /// that the HUD keeps to the track's area between its top and bottom bands
    /// (<see cref="OfferPlacement"/>), so no text is drawn over the HUD.
    /// </summary>
    public static MoneyTexts CreateWorldTexts(Scene scene, SceneObject canvas)
    {
        var area = scene.CreateObject("WorldTexts", canvas);
        area.AddComponent<LayoutRect>().Stretch();
        area.AddComponent<RectClip>();
        var obj = scene.CreateObject("DoorMoneyTexts", area);
        obj.AddComponent<LayoutRect>().Stretch();
        var texts = obj.AddComponent<MoneyTexts>();
        texts.FontSize = MoneyTextFontSize;
        texts.Bold = true;
        texts.Color = MoneyTextColour;
        texts.MaxWidth = 320f;
        return texts;
    }

    /// <summary>Tap ripples and merge flashes: over the world and the badges, under the rest of the HUD.</summary>
    public static SceneObject CreateEffectsLayer(Scene scene, SceneObject canvas)
    {
        var layer = scene.CreateObject("Effects", canvas);
        layer.AddComponent<LayoutRect>().Stretch();
        return layer;
    }

    /// <summary>"AllMoneyUI" with its "AllMoneyText" label, as GameManager looks them up.</summary>
    public static SceneObject CreateMoneyCounter(Scene scene, SceneObject canvas)
    {
        var panel = scene.CreateObject("AllMoneyUI", canvas);
        panel.AddComponent<LayoutRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(460, 120), new Vector2(0.5f, 1f));
        var back = panel.AddComponent<Image>();
        back.Color = new Color4(0.08f, 0.1f, 0.16f, 0.6f);
        back.CornerRadius = 40f;

        var coin = scene.CreateObject("Coin", panel);
        coin.AddComponent<LayoutRect>().Place(new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(80, 80));
        var coinImage = coin.AddComponent<Image>();
        coinImage.Color = new Color4(1f, 0.8f, 0.15f);
        coinImage.CornerRadius = 40f;
        coinImage.RaycastTarget = false;
        var sign = scene.CreateObject("CoinSign", coin);
        sign.AddComponent<LayoutRect>().Stretch();
        var signText = sign.AddComponent<TextLabel>();
        signText.Text = "$";
        signText.FontSize = 56f;
        signText.Bold = true;
        signText.Color = Palette.CoinSign;

        var text = scene.CreateObject("AllMoneyText", panel);
        text.AddComponent<LayoutRect>().Stretch(left: 120, right: 24);
        var label = text.AddComponent<TextLabel>();
        label.Text = "0";
        label.FontSize = 72f;
        label.Bold = true;
        label.Color = Color4.White;
        text.AddComponent<CountUpLabel>();
        return panel;
    }

    /// <summary>The "$" amount over a walker at a door, as a label; the scene draws its texts as plain structs (<see cref="MoneyTexts"/>) in this look.</summary>
    public static readonly SpawnTemplate DoorMoneyTextTemplate = new("DoorMoneyText", scene =>
    {
        var obj = scene.CreateObject("DoorMoneyText");
        obj.AddComponent<LayoutRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 80));
        var label = obj.AddComponent<TextLabel>();
        label.FontSize = MoneyTextFontSize;
        label.Bold = true;
        label.Color = MoneyTextColour;
        return obj;
    });
}
