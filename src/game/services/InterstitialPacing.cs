/// <summary>
/// How often interstitials may show: none early in a session, then at most one per interval.
/// Times are game seconds since the session began.
/// </summary>
public sealed class InterstitialPacing
{
    public float firstDelaySeconds = 180f;
    public float intervalSeconds = 90f;

    private double _lastShownAt = double.NegativeInfinity;

    public bool CanShow(double now) =>
        now + 1e-9 >= firstDelaySeconds && now - _lastShownAt + 1e-9 >= intervalSeconds;

    public void MarkShown(double now) => _lastShownAt = now;
}
