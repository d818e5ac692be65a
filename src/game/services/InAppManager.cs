using CrowdLoop.Platform.Scenes;

/// <summary>Purchases; the only product is the removal of advertisements.</summary>
public abstract class InAppManager : Behaviour
{
    public abstract void BuyProductIDAdsRemove();

    /// <summary>A purchase dialog is on view; popups of the game wait behind it.</summary>
    public virtual bool IsShowing => false;
}

/// <summary>A purchase with no store: it is only logged and nothing is bought.</summary>
public sealed class PlainInAppManager : InAppManager
{
    public override void BuyProductIDAdsRemove() => Log.Message("[services] purchase of the removal of advertisements is not available");
}
