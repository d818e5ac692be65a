namespace Dovrake;

/// <summary>The template's saved values: nickname, current level, chosen and unlocked characters.</summary>
public class DataManager : ADataManager
{
    public static readonly string PSEUDO = "PSEUDO";
    public static readonly string LEVEL = "LEVEL";
    public static readonly string NUMCHARACTER = "NUMCHARACTER";
    public const int DEFAULT_LEVEL = 1;

    /// <summary>Raised when the application is paused: listeners save their own data.</summary>
    public event Action? onSave;

    public DataManager() : base("", 1) { }

    protected override void Awake() => DVBehaviour.Register(this);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) onSave?.Invoke();
    }

    public int GetLevel() => GetInt(LEVEL, DEFAULT_LEVEL);

    public int NextLevel()
    {
        int level = GetLevel() + 1;
        SetInt(LEVEL, level);
        return level;
    }

    public int PrevLevel()
    {
        int level = Math.Max(GetLevel() - 1, DEFAULT_LEVEL);
        SetInt(LEVEL, level);
        return level;
    }

    public string GetPseudo() => GetString(PSEUDO, "Player");
    public void SetPseudo(string pseudo) => SetString(PSEUDO, pseudo);

    public int GetNumCharacter() => GetInt(NUMCHARACTER, -1);
    public void SetNumCharacter(int num) => SetInt(NUMCHARACTER, num);

    public void UnlockNumCharacter(int num) => SetInt(CharacterKey(num), 1);

    /// <summary>Character 0 is always owned: asking about any character unlocks it first.</summary>
    public bool IsUnlockNumCharacter(int num)
    {
        UnlockNumCharacter(0);
        return GetInt(CharacterKey(num), 0) == 1;
    }

    private static string CharacterKey(int num) => NUMCHARACTER + num.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
