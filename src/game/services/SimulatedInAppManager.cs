/*
 * Stands in for a store purchase: asking to remove advertisements opens a dialog on its own
 * canvas, and the dialog's buttons lead to Confirm or Close. Confirm records the choice through
 * the DVDataManager on the same object, saves it, then closes. The dialog reference is the shared
 * state: it decides whether the purchase counts as showing, and whether Escape has something to
 * close.
 */
using System.Numerics;
using CrowdLoop.Game.Dialogs;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

/// <summary>
/// The purchase that removes advertisements, simulated with a confirmation dialog. Nothing is
/// charged; a confirmed purchase is written to disk at once so it is never lost.
/// </summary>
public sealed class SimulatedInAppManager : InAppManager, IEscapable
{
    /// <summary>
    /// Above the settings screen's 900, since that screen can open this dialog over itself.
    /// </summary>
    public int sortOrder = 950;

    private SceneObject? _dialog;

    /// <summary>
    /// A dialog destroyed from elsewhere counts as closed even though the field still holds it.
    /// </summary>
    public bool IsOpen => _dialog is { IsDestroyed: false };
    public int EscapeOrder => EscapeOrders.Purchase;
    public bool IsUpForEscape => IsOpen;
    public void Escape() => Close();
    public override bool IsShowing => IsOpen;
    public Button? BuyButton { get; private set; }
    public Button? CancelButton { get; private set; }

    public override void BuyProductIDAdsRemove()
    {
        // A repeated request keeps the dialog already up, so one canvas exists at a time.
        if (IsOpen) return;
        var data = Owner.GetComponent<DVDataManager>();
        if (data != null && !data.GetAdsShow())
        {
            Log.Message("[services] advertisements are already removed");
            return;
        }
        Log.Debug("[services] purchase dialog shown");
        _dialog = ServiceScreenParts.Canvas(Scene, "PurchaseDialog", sortOrder, new Vector2(820, 660));
        ServiceScreenParts.DimLayer(_dialog);
        var card = ServiceScreenParts.Panel(_dialog, "PurchaseCard", ServiceScreenParts.Card, Vector2.Zero, new Vector2(760, 600)).Owner;
        ServiceScreenParts.Label(card, "Title", "Remove advertisements", 58f, new Vector2(0, 200), new Vector2(680, 90)).Bold = true;
        ServiceScreenParts.Label(card, "Note", "Simulated purchase: nothing is charged.", 36f, new Vector2(0, 90), new Vector2(680, 60));
        BuyButton = ServiceScreenParts.Button(card, "BuyButton", "Buy", ServiceScreenParts.Accent, new Vector2(0, -50), new Vector2(420, 110), Confirm);
        CancelButton = ServiceScreenParts.Button(card, "CancelButton", "Cancel", ServiceScreenParts.Muted, new Vector2(0, -200), new Vector2(360, 100), Close);
    }

    private void Confirm()
    {
        // Throws before anything is written, leaving the dialog open.
        var data = Owner.GetComponent<DVDataManager>() ?? throw new InvalidOperationException("The purchase needs the services' data manager on its object.");
        data.SetAdsRemoved();
        // Must follow SetAdsRemoved so the save includes the removal.
        Prefs.Save();
        if (Owner.GetComponent<DVManager>() is { } root) root.Record("purchase remove_ads");
        Close();
    }

    public void Close()
    {
        if (_dialog != null) Scene.Destroy(_dialog);
        _dialog = null;
        BuyButton = CancelButton = null;
    }
}
