using System.Numerics;
using CrowdLoop.Game.Dialogs;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using static CrowdLoop.Game.Idle.Widgets;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// The list of every key, on a canvas of its own: H or ? opens and closes it, so does Escape or
/// its close button. It waits while another dialog is up, as the statistics key does.
/// </summary>
public sealed class KeyList : Behaviour, IEscapable
{
    public const int SortOrder = 25;

    /// <summary>Each key and what it does, in the order shown.</summary>
    public static readonly (string Keys, string Does)[] Rows =
    {
        ("Click the track", "speed the crowd up for a second"),
        ("1  2  3  4", "press the cards (walker, door, merge, income)"),
        ("S", "statistics"),
        ("A", "achievements"),
        ("Esc", "close the top dialog; with none up, settings"),
        ("F11", "fullscreen on or off"),
        ("H  or  ?", "this list"),
    };

    public SceneObject root = null!;
    public Button closeButton = null!;

    public bool IsOpen => root.ActiveSelf;
    public int EscapeOrder => EscapeOrders.KeyList;
    public bool IsUpForEscape => IsOpen;
    public void Escape() => Close();

    protected override void Awake() => closeButton.OnClick.AddListener(Close);

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.H) && !Input.GetKeyDown(Key.Slash)) return;
        if (IsOpen) Close();
        else if (UIManager.Instance is not { IsDialogUp: true }) Open();
    }

    public void Open()
    {
        Log.Debug("key list shown");
        root.SetActive(true);
    }
    public void Close() => root.SetActive(false);

    internal static KeyList Build(Scene scene, SceneObject gameCanvas)
    {
        var root = OverlayCanvas(scene, gameCanvas, "KeyListCanvas", SortOrder, new Vector2(1000, 1000), active: false);
        var dim = scene.CreateObject("Dim", root);
        dim.AddComponent<LayoutRect>().Stretch();
        dim.AddComponent<Image>().Color = Palette.Fade;

        const float rowStep = 96f;
        float height = 300 + Rows.Length * rowStep;
        var card = Panel(root, "KeyListCard", Centre, Vector2.Zero, new Vector2(960, height), Palette.DialogCard, 40f).Owner;
        Label(card, "Title", "Keys", 64f, new Vector2(0, height / 2 - 80), new Vector2(800, 80), Color4.White);
        for (int i = 0; i < Rows.Length; i++)
        {
            float y = height / 2 - 190 - i * rowStep;
            var keys = Label(card, "Keys" + i, Rows[i].Keys, 36f, new Vector2(-250, y), new Vector2(380, 80), Palette.Highlight);
            keys.Alignment = TextAlignment.Right;
            var does = Label(card, "Does" + i, ServiceWrap(Rows[i].Does), 30f, new Vector2(215, y), new Vector2(500, 90), Color4.White, bold: false);
            does.Alignment = TextAlignment.Left;
        }
        var close = Button(card, "CloseButton", "Close", Centre, new Vector2(0, -height / 2 + 80), new Vector2(340, 100), Palette.DialogButton, 44f);

        var list = scene.CreateObject("KeyList").AddComponent<KeyList>();
        list.root = root;
        list.closeButton = close;
        return list;
    }

    private static string ServiceWrap(string text) => text.Length <= 28 ? text : WrapAt(text, 28);

    private static string WrapAt(string text, int width)
    {
        int cut = text.LastIndexOf(' ', Math.Min(width, text.Length - 1));
        return cut <= 0 ? text : text[..cut] + "\n" + text[(cut + 1)..];
    }
}
