using System.Diagnostics;
using System.Text;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Bench.Trust;

/// <summary>
/// Opening a damaged save of N broken entries (up to the 16 MiB a save may be): the salvage must
/// stay linear in the file, so a bad save never stalls the start. Median of a few opens per size.
/// </summary>
internal static class SalvageBench
{
    public const string Header = "| broken entries | file | open (median) | per MiB |\n|---:|---:|---:|---:|";

    public static void Run(int entries, int repeats)
    {
        string folder = Directory.CreateTempSubdirectory("crowdloop-bench-salvage-").FullName;
        try
        {
            byte[] file = Damaged(entries);
            var times = new List<double>();
            for (int i = 0; i < repeats; i++)
            {
                foreach (var old in Directory.EnumerateFileSystemEntries(folder)) if (Directory.Exists(old)) Directory.Delete(old, true); else File.Delete(old);
                File.WriteAllBytes(Path.Combine(folder, "prefs.json"), file);
                long start = Stopwatch.GetTimestamp();
                using (FilePreferenceStore.Open(folder, new FilePreferenceStoreOptions { Warn = _ => { } }))
                {
                }

                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }

            times.Sort();
            double median = times[times.Count / 2];
            double mib = file.Length / (1024.0 * 1024.0);
            Console.WriteLine($"| {entries} | {mib:0.0} MiB | {median:0} ms | {median / mib:0} ms |");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The store's layout with one good entry and N entries each broken by a bad number.</summary>
    private static byte[] Damaged(int entries)
    {
        var text = new StringBuilder("{\n  \"formatVersion\": 1,\n  \"entries\": {\n    \"allScore\": { \"type\": \"float\", \"value\": 4321.5, \"bits\": \"45870C00\" }");
        for (int i = 0; i < entries; i++) text.Append($",\n    \"k{i:D7}\": {{ \"type\": \"float\", \"value\": 1.3.0, \"bits\": \"3FA66667\" }}");
        text.Append("\n  }\n}\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }
}
