using System.Numerics;
using CrowdLoop.Game.Dialogs;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;
using Fenwarru.Vantrel.Src.Tween;

namespace Fenwarru.Vantrel.Src.UI;

/// <summary>
/// The leaderboard panel: grows in, scrolls the list toward the player's new place while the
/// rank counts, then reveals the player's row. Grow, scroll and shrink share this owner, so
/// starting one stops the one before.
/// </summary>
public class Popup : Behaviour, IEscapable
{
    public LeaderBoardData data = null!;
    public TextLabel title = null!;
    public Counter playerRankCounter = null!;
    public Item playerItem = null!;
    /// <summary>Holds the floating player row; active only while the show animation runs.</summary>
    public SceneObject playerItemContainer = null!;
    /// <summary>The list's rows, top first.</summary>
    public Item[] allLeaders = Array.Empty<Item>();
    /// <summary>The panel that grows and shrinks.</summary>
    public Transform popup = null!;
    public ScrollView scrollView = null!;
    public LayoutRect contentRect = null!;
    public Button closeButton = null!;

    protected override void Start() => closeButton.OnClick.AddListener(() => Hide(null));

    public int EscapeOrder => EscapeOrders.Leaderboard;
    public bool IsUpForEscape => Owner.ActiveInHierarchy;
    /// <summary>As the close button.</summary>
    public void Escape() => Hide(null);

    /// <summary>Active and collapsed, ready to be filled.</summary>
    public void Reset()
    {
        Owner.SetActive(true);
        popup.LocalScale = Vector3.Zero;
        scrollView.HorizontalNormalizedPosition = 0.5f;
        // The stored position goes to the middle with the content: the view pushes it onto the
        // content once enabled again, which must not show the previous show's end for a frame.
        scrollView.VerticalNormalizedPosition = 0.5f;
        scrollView.Enabled = false;
        contentRect.AnchoredPosition = Vector2.Zero;
    }

    public void Show(int oldRankPosition, int newRankPosition, Action? onComplete)
    {
        Log.Debug("leaderboard popup shown");
        bool isUp = newRankPosition <= oldRankPosition;
        var arrow = isUp ? data.RankUpSprite : data.RankDownSprite;
        var tint = isUp ? data.RankUpColor : data.RankDownColor;
        title.Text = data.PopupTitle;
        var player = new PlayerInfo(arrow, data.PlayerName);

        int target = isUp
            ? (newRankPosition > 2 ? 2 : newRankPosition - 1)
            : allLeaders.Length - 3;

        // Made-up rows always come from the leaderboard's own data, whatever this popup holds.
        var board = Leaderboard.Instance!;
        for (int i = 0; i < allLeaders.Length; i++)
            allLeaders[i].Initialize(board.CreatePlayerInfo(), newRankPosition - target + i);

        playerItemContainer.SetActive(true);
        playerItem.Initialize(player, oldRankPosition);
        playerItem.SetIconColor(tint);

        var targetRow = allLeaders[target];
        targetRow.Initialize(player, newRankPosition);
        targetRow.SetIconColor(tint);
        targetRow.HideContent();

        playerRankCounter.SetDuration(data.RankCounterAnimationDuration);

        void Finish()
        {
            playerItemContainer.SetActive(false);
            targetRow.ShowContent();
            onComplete?.Invoke();
        }

        void CountAndScroll()
        {
            scrollView.Enabled = true;
            playerRankCounter.SetCount(newRankPosition);
            ScrollRank(isUp, Finish);
        }

        if (data.PopupShowAnimationDuration <= 0)
        {
            popup.LocalScale = Vector3.One;
            playerRankCounter.SetCount(newRankPosition);
            scrollView.Enabled = true;
            ScrollRank(isUp, Finish);
        }
        else
        {
            popup.LocalScale = Vector3.Zero;
            scrollView.Enabled = false;
            ResizePopup(popup.LocalScale, Vector3.One, data.PopupShowAnimationDuration, CountAndScroll);
        }
    }

    public void Hide(Action? onComplete)
    {
        if (!Owner.ActiveInHierarchy) return;
        if (data.PopupHideAnimationDuration <= 0)
        {
            Hidden(onComplete);
            return;
        }
        // A second call while it shrinks (Escape held or pressed again) joins the first rather
        // than starting the shrink over, which kept a popup up for as long as the key repeated.
        _hideDone += onComplete;
        if (_hiding) return;
        _hiding = true;
        ResizePopup(popup.LocalScale, Vector3.Zero, data.PopupHideAnimationDuration, () =>
        {
            var done = _hideDone;
            _hideDone = null;
            _hiding = false;
            Hidden(done);
        });
    }

    private bool _hiding;
    private Action? _hideDone;

    private void Hidden(Action? onComplete)
    {
        Owner.SetActive(false);
        Log.Debug("leaderboard popup hidden");
        onComplete?.Invoke();
    }

    private void ScrollRank(bool isUp, Action onComplete) =>
        TwAnimation.Value(this, 0.5f, isUp ? 1f : 0f, v => scrollView.VerticalNormalizedPosition = v,
            data.RankCounterAnimationDuration, 0f, onComplete);

    private void ResizePopup(Vector3 original, Vector3 target, float duration, Action onComplete) =>
        TwAnimation.Value(this, 0f, 1f, v => popup.LocalScale = Vector3.Lerp(original, target, Math.Clamp(v, 0f, 1f)),
            duration, 0f, onComplete);
}
