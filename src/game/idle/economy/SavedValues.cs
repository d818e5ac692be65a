using CrowdLoop.Platform.Logging;
using CrowdLoop.Platform.Persistence;

/// <summary>
/// Reads saved numbers that a damaged or hand-edited file may hold in an unusable form: a key
/// of the wrong type, a non-finite amount, a counter below where play starts. Each repair logs
/// one warning naming the key, so the player's log says what was changed and why.
/// </summary>
public static class SavedValues
{
    /// <summary>
    /// An amount of money kept twice: in single precision under <paramref name="key"/>, which every
    /// build reads and which stands, and exactly under <paramref name="exactKey"/>, which refines it
    /// only while it rounds to the same single-precision value (an older build that changed the
    /// amount drops the exact entry; a hand edit of the rounded one wins over a stale exact one).
    /// A missing amount gives <paramref name="whenAbsent"/>; an int or a number in text is taken as
    /// the amount (it is what the player had); anything else, or a non-finite float, gives
    /// <paramref name="fallback"/>.
    /// </summary>
    public static double Money(IPreferenceStore prefs, DevLog log, string key, string exactKey, double whenAbsent, double fallback)
    {
        double rounded = RoundedMoney(prefs, log, key, whenAbsent, fallback);
        if (!prefs.HasKey(exactKey)) return rounded;
        double exact = prefs.GetDouble(exactKey, double.NaN);
        if (!IsDouble(prefs, exactKey) || !double.IsFinite(exact))
        {
            log.Warning($"Saved {exactKey} is not an amount; using {key} ({rounded})");
            return rounded;
        }
        if (prefs.HasKey(key) && IsFloat(prefs, key) && SameFloat((float)exact, prefs.GetFloat(key))) return exact;
        log.Warning($"Saved {exactKey} ({exact}) does not match {key}; using {rounded}");
        return rounded;
    }

    private static double RoundedMoney(IPreferenceStore prefs, DevLog log, string key, double whenAbsent, double fallback)
    {
        if (!prefs.HasKey(key)) return whenAbsent;
        if (IsFloat(prefs, key))
        {
            float value = prefs.GetFloat(key);
            if (float.IsFinite(value)) return value;
            log.Warning($"Saved {key} is {value}; using {fallback}");
            return fallback;
        }
        if (IsInt(prefs, key))
        {
            int whole = prefs.GetInt(key);
            log.Warning($"Saved {key} was stored as a whole number; reading it as {whole}");
            return whole;
        }
        string text = prefs.GetString(key);
        if (double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double parsed) && double.IsFinite(parsed))
        {
            log.Warning($"Saved {key} was stored as text; reading it as {parsed}");
            return parsed;
        }
        log.Warning($"Saved {key} is not an amount; using {fallback}");
        return fallback;
    }

    /// <summary>A float setting that must be finite and above zero, such as the income multiplier.</summary>
    public static float PositiveFloat(IPreferenceStore prefs, DevLog log, string key, float defaultValue)
    {
        if (!prefs.HasKey(key)) return defaultValue;
        if (!IsFloat(prefs, key))
        {
            log.Warning($"Saved {key} has the wrong type; using {defaultValue}");
            return defaultValue;
        }
        float value = prefs.GetFloat(key);
        if (float.IsFinite(value) && value > 0f) return value;
        log.Warning($"Saved {key} is {value}; using {defaultValue}");
        return defaultValue;
    }

    /// <summary>A counter that is never below <paramref name="minimum"/>; a value below it goes back to where play starts.</summary>
    public static int Counter(IPreferenceStore prefs, DevLog log, string key, int defaultValue, int minimum)
    {
        if (!prefs.HasKey(key)) return defaultValue;
        if (!IsInt(prefs, key))
        {
            log.Warning($"Saved {key} has the wrong type; using {defaultValue}");
            return defaultValue;
        }
        int value = prefs.GetInt(key);
        if (value >= minimum) return value;
        log.Warning($"Saved {key} is {value}, below {minimum}; using {defaultValue}");
        return defaultValue;
    }

    /// <summary>
    /// An int whose every value is meaningful (boolean encodings, counts repaired elsewhere); only the
    /// type is checked. True when it is present with another type, which is then said once.
    /// </summary>
    public static bool WarnIfNotInt(IPreferenceStore prefs, DevLog log, string key, string instead = "the default")
    {
        if (!prefs.HasKey(key) || IsInt(prefs, key)) return false;
        log.Warning($"Saved {key} has the wrong type; using {instead}");
        return true;
    }

    public static void WarnIfNotString(IPreferenceStore prefs, DevLog log, string key)
    {
        if (prefs.HasKey(key) && !IsString(prefs, key)) log.Warning($"Saved {key} has the wrong type; using the default");
    }

    // The store answers a get of another type with the default, so two defaults tell the type apart.
    private static bool IsFloat(IPreferenceStore prefs, string key) =>
        BitConverter.SingleToUInt32Bits(prefs.GetFloat(key, 1f)) == BitConverter.SingleToUInt32Bits(prefs.GetFloat(key, 2f));

    private static bool IsDouble(IPreferenceStore prefs, string key) =>
        BitConverter.DoubleToUInt64Bits(prefs.GetDouble(key, 1d)) == BitConverter.DoubleToUInt64Bits(prefs.GetDouble(key, 2d));

    private static bool SameFloat(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);

    private static bool IsInt(IPreferenceStore prefs, string key) => prefs.GetInt(key, 1) == prefs.GetInt(key, 2);

    private static bool IsString(IPreferenceStore prefs, string key) => prefs.GetString(key, "a") == prefs.GetString(key, "b");
}
