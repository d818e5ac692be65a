using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using Fenwarru.Vantrel.Src;
using Fenwarru.Vantrel.Src.UI;
using static CrowdLoop.Game.Leaderboards.UiParts;

namespace CrowdLoop.Game.Leaderboards;

/// <summary>
/// The popup template: its own canvas over everything, a dimmed backdrop, and the panel with
/// title, rank counter, a list of five visible rows out of ten, the floating player row over
/// the list's middle and a close button. Units are those of a 1080x1920 reference.
/// </summary>
public static class PopupTemplate
{
    public const int RowCount = 10;
    public const float RowHeight = 150f;
    private const int VisibleRows = 5;
    private const float PanelWidth = 980f, PanelHeight = 1420f, ListWidth = 900f, ListTop = 460f;

    private static readonly Color4 PanelColor = Color4.FromHex("#1B2340"), HeaderColor = Color4.FromHex("#2E3A66"),
        ListColor = Color4.FromHex("#121830"), RowColor = Color4.FromHex("#27315A"), RowAltColor = Color4.FromHex("#212A4E"),
        PlayerRowColor = Color4.FromHex("#3C4C92"), Gold = Color4.FromHex("#F6C428"), Caption = Color4.FromHex("#AEB8D8"),
        CloseColor = Color4.FromHex("#E0702A");

    public static SpawnTemplate Create(LeaderBoardData data) => new("LeaderboardPopup", scene => Build(scene, data));

    private static SceneObject Build(Scene scene, LeaderBoardData data)
    {
        var root = scene.CreateObject("LeaderboardPopup");
        FittedCanvas(root, sortOrder: 100);
        var popup = root.AddComponent<Popup>();
        popup.data = data;

        // Catches taps so nothing under the popup reacts while it is open.
        Fill(Stretched(scene, "Dim", root), new Color4(0, 0, 0, 0.65f), raycast: true);

        var panel = Rect(scene, "Panel", root, Centre, Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        Fill(panel, PanelColor, cornerRadius: 48, raycast: true);
        popup.popup = panel.Transform;

        var header = Rect(scene, "Header", panel, Top, new Vector2(0, -20), new Vector2(PanelWidth - 40, 150), Top);
        Fill(header, HeaderColor, cornerRadius: 36);
        popup.title = Label(Stretched(scene, "Title", header), "", 80, Color4.White, bold: true);

        Label(Rect(scene, "RankCaption", panel, Top, new Vector2(0, -185), new Vector2(ListWidth, 56), Top), "YOUR RANK", 44, Caption);
        // Shows what a counter that never counted holds, until the count starts.
        var rankLabel = Label(Rect(scene, "RankCounter", panel, Top, new Vector2(0, -238), new Vector2(ListWidth, 166), Top), "#0", 140, Gold, bold: true);
        // The list's columns say what their figures are.
        // Left edges over the rows' rank and flag columns (a row is inset 16 units into the list).
        Label(Rect(scene, "RankHeading", panel, Top, new Vector2(-ListWidth / 2 + 16 + 24 + 95, -408), new Vector2(190, 46), Top), "RANK", 32, Caption, TextAlignment.Left, bold: true);
        Label(Rect(scene, "PlayerHeading", panel, Top, new Vector2(-ListWidth / 2 + 16 + 230 + 200, -408), new Vector2(400, 46), Top), "PLAYER", 32, Caption, TextAlignment.Left, bold: true);
        popup.playerRankCounter = AddCounter(rankLabel.Owner, rankLabel, "#{0}");

        BuildList(scene, panel, popup);
        BuildPlayerRow(scene, panel, popup);

        popup.closeButton = CaptionButton(scene, "CloseButton", panel, Bottom, new Vector2(0, 50), new Vector2(460, 130), "CLOSE", CloseColor, Bottom);
        return root;
    }

    private static void BuildList(Scene scene, SceneObject panel, Popup popup)
    {
        var list = Rect(scene, "List", panel, Top, new Vector2(0, -ListTop), new Vector2(ListWidth, VisibleRows * RowHeight), Top);
        // A raycast target, so a press on the list reaches its scroll view: drag or wheel it.
        Fill(list, ListColor, cornerRadius: 24, raycast: true);
        list.AddComponent<RectClip>();
        var scroll = list.AddComponent<ScrollView>();
        scroll.ScrollSensitivity = RowHeight; // a row per wheel notch
        // Centred content: an anchored position of (0, 0) is the middle of the list.
        var content = Rect(scene, "Content", list, Centre, Vector2.Zero, new Vector2(ListWidth, RowCount * RowHeight));
        scroll.Content = content.GetComponent<LayoutRect>();
        popup.scrollView = scroll;
        popup.contentRect = scroll.Content!;

        popup.allLeaders = new Item[RowCount];
        for (int i = 0; i < RowCount; i++)
        {
            var row = Rect(scene, $"Row{i}", content, Top, new Vector2(0, -i * RowHeight), new Vector2(ListWidth - 20, RowHeight), Top);
            popup.allLeaders[i] = BuildItem(scene, row, i % 2 == 0 ? RowColor : RowAltColor, inset: 6);
        }
    }

    // Sits over the list's middle row, where the player's row lands when the scroll ends.
    private static void BuildPlayerRow(Scene scene, SceneObject panel, Popup popup)
    {
        float middle = ListTop + VisibleRows * RowHeight / 2;
        var container = Rect(scene, "PlayerRow", panel, Top, new Vector2(0, -middle), new Vector2(ListWidth + 20, RowHeight + 20));
        Fill(container, Gold, cornerRadius: 26);
        popup.playerItemContainer = container;
        popup.playerItem = BuildItem(scene, container, PlayerRowColor, inset: 6);
        container.SetActive(false);
    }

    private static Item BuildItem(Scene scene, SceneObject row, Color4 background, float inset)
    {
        var item = row.AddComponent<Item>();
        var content = Stretched(scene, "Content", row, inset);
        Fill(content, background, cornerRadius: 20);
        item.content = content;

        var rank = Label(Rect(scene, "Rank", content, Left, new Vector2(24, 0), new Vector2(190, 100), Left), "", 56, Gold, TextAlignment.Left, bold: true);
        item.placeCounter = AddCounter(rank.Owner, rank, "#{0}");

        var flag = Rect(scene, "Icon", content, Left, new Vector2(230, 0), new Vector2(105, 70), Left);
        item.icon = flag.AddComponent<Image>();
        item.icon.PreserveAspect = true;
        item.icon.RaycastTarget = false;

        item.username = Label(Rect(scene, "Name", content, Left, new Vector2(370, 0), new Vector2(480, 100), Left), "", 54, Color4.White, TextAlignment.Left);
        return item;
    }

    private static Counter AddCounter(SceneObject obj, TextLabel label, string format)
    {
        var counter = obj.AddComponent<Counter>();
        counter.label = label;
        counter.format = format;
        return counter;
    }
}
