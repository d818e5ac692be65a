using CrowdLoop.Platform.Scenes;

/// <summary>The services' own saved values: whether advertisements were removed, sound on/off.</summary>
public class DVDataManager : Behaviour
{
    public const string AdsRemovedKey = "dv.adsRemoved";
    public const string SoundKey = "dv.sound";

    /// <summary>True while the removal of advertisements has not been bought.</summary>
    public bool GetAdsShow() => Prefs.GetInt(AdsRemovedKey, 0) != 1;

    public void SetAdsRemoved() => Prefs.SetInt(AdsRemovedKey, 1);

    public bool GetSoundOn() => Prefs.GetInt(SoundKey, 1) == 1;

    public void SetSoundOn(bool on) => Prefs.SetInt(SoundKey, on ? 1 : 0);
}
