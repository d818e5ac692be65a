namespace Dovrake;

/// <summary>The player's object; registers itself for level code to find.</summary>
public class Player : DVBehaviour
{
    protected override void Awake()
    {
        base.Awake();
        PLAYER = this;
    }
}
