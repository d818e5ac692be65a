using CrowdLoop.Platform.Textures;

namespace Fenwarru.Vantrel.Src;

/// <summary>One row of the board: a flag (or icon) and a name. Copied, never shared.</summary>
public struct PlayerInfo
{
    public Sprite? Country;
    public string Username;

    public PlayerInfo(Sprite? country, string username)
    {
        Country = country;
        Username = username;
    }
}
