using System.Globalization;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.PrefsTorture;

/// <summary>
/// The layout the child writes: one counter value in every key, cycling through the three types,
/// so a check can tell a consistent snapshot from a torn one.
/// </summary>
public static class TortureKeys
{
    public const int KeyCount = 50;

    public static string Name(int index) => $"key{index:D2}";

    public static void WriteAll(IPreferenceStore store, int counter)
    {
        for (int i = 0; i < KeyCount; i++)
        {
            switch (i % 3)
            {
                case 0:
                    store.SetInt(Name(i), counter);
                    break;
                case 1:
                    store.SetFloat(Name(i), counter);
                    break;
                default:
                    store.SetString(Name(i), counter.ToString(CultureInfo.InvariantCulture));
                    break;
            }
        }
    }

    /// <summary>The counter held by each key, -1 where the key is missing or of the wrong type.</summary>
    public static int[] ReadAll(IPreferenceStore store)
    {
        var values = new int[KeyCount];
        for (int i = 0; i < KeyCount; i++)
        {
            values[i] = (i % 3) switch
            {
                0 => store.GetInt(Name(i), -1),
                1 => (int)store.GetFloat(Name(i), -1f),
                _ => int.Parse(store.GetString(Name(i), "-1"), CultureInfo.InvariantCulture),
            };
        }

        return values;
    }
}
