using System.Globalization;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

/// <summary>
/// The line under a card's title that says what the purchase gives: "+1 walker", "door 3 of 8"
/// ("8 of 8" once every door is open), "3 x L1 -> L2", "income x1.2 -> x1.3". It reads a few
/// numbers each frame and writes the text only when they change. A notice (a refused click's
/// answer) shows for a moment in a dark bubble over the card, readable even on a dimmed card.
/// </summary>
public sealed class CardDetail : Behaviour
{
    public const float NoticeSeconds = 1.6f;

    public DataManager.UpgradeType upgradeType;
    public TextLabel label = null!;
    /// <summary>The bubble: outside the card's tree, so the card's dimming never reaches it.</summary>
    public LayoutRect noticeBubble = null!;
    public TextLabel noticeText = null!;

    private long _shown = long.MinValue;
    private float _noticeLeft;

    /// <summary>The notice on the line now, or null when the line says what the card gives.</summary>
    public string? Notice { get; private set; }

    public void ShowNotice(string text)
    {
        Notice = text;
        _noticeLeft = NoticeSeconds;
        noticeText.Text = text;
        noticeBubble.Owner.SetActive(true);
        PlaceBubble();
    }

    private void PlaceBubble()
    {
        // Over the card's middle, wherever the card stands.
        var rect = Owner.GetComponent<LayoutRect>();
        if (rect != null) noticeBubble.ScreenPosition = rect.ScreenRect.Center;
    }

    protected override void Update()
    {
        if (Notice != null)
        {
            _noticeLeft -= Clock.UnscaledDeltaTime;
            if (_noticeLeft > 0f) PlaceBubble();
            else
            {
                Notice = null;
                noticeBubble.Owner.SetActive(false);
            }
        }
        long key = Key();
        if (key == _shown) return;
        _shown = key;
        label.Text = Text(upgradeType);
    }

    /// <summary>What the line depends on, packed into one number.</summary>
    private long Key()
    {
        var data = DataManager.Instance;
        return upgradeType switch
        {
            DataManager.UpgradeType.newDoor => data.openDoorCount * 1000L + GeneralControl.Instance.doorList.Count,
            // Every change of the crowd changes its size (an added walker, three merged into one).
            DataManager.UpgradeType.merge => GeneralControl.Instance.manList.Count,
            DataManager.UpgradeType.income => BitConverter.SingleToInt32Bits(data.income),
            _ => 0,
        };
    }

    public static string Text(DataManager.UpgradeType type)
    {
        var data = DataManager.Instance;
        var inv = CultureInfo.InvariantCulture;
        switch (type)
        {
            case DataManager.UpgradeType.addHuman:
                return "+1 walker";
            case DataManager.UpgradeType.newDoor:
                int doors = GeneralControl.Instance.doorList.Count;
                return data.openDoorCount >= doors
                    ? string.Create(inv, $"{doors} of {doors}")
                    : string.Create(inv, $"door {data.openDoorCount + 1} of {doors}");
            case DataManager.UpgradeType.merge:
                int level = GeneralControl.Instance.NextMergeLevel();
                return level > 0 ? string.Create(inv, $"3 x L{level} -> L{level + 1}") : "";
            default:
                return string.Create(inv, $"income x{data.income:0.0} -> x{data.income + 0.1f:0.0}");
        }
    }
}
