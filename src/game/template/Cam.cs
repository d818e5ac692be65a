namespace Dovrake;

/// <summary>The game's camera object; registers itself for level code to find.</summary>
public class Cam : DVBehaviour
{
    protected override void Awake()
    {
        base.Awake();
        CAM = this;
    }
}
