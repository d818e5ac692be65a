using System.Diagnostics;
using CrowdLoop.Platform.Persistence;
using CrowdLoop.PrefsTorture;

// Modes:
//   loop <dir> save|autosave  write an increasing counter into every key until killed; says
//                             "saved N" after each save, "written W" after each completed autosave
//   hold <dir>                keep the store open until a line arrives on stdin
//   signal <dir> <value>      set "signal" = value unsaved and wait for SIGINT/SIGTERM
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: CrowdLoop.PrefsTorture loop|hold|signal <dir> [...]");
    return 2;
}

var options = new FilePreferenceStoreOptions
{
    AutosaveIntervalSeconds = 0.005,
    Warn = line => Console.Error.WriteLine("warning: " + line),
};

switch (args[0])
{
    case "loop":
    {
        using var store = FilePreferenceStore.Open(args[1], options);
        bool autosave = args.Length > 2 && args[2] == "autosave";
        int counter = TortureKeys.ReadAll(store).Max();
        var clock = Stopwatch.StartNew();
        int written = store.CompletedWriteCount;
        Console.WriteLine("ready");
        while (true)
        {
            counter++;
            TortureKeys.WriteAll(store, counter);
            if (autosave)
            {
                store.OnFrameEnd(clock.Elapsed.TotalSeconds);
                if (store.CompletedWriteCount != written)
                {
                    written = store.CompletedWriteCount;
                    Console.WriteLine("written " + written);
                }

                Thread.Sleep(1);
            }
            else
            {
                store.Save();
                Console.WriteLine("saved " + counter);
            }
        }
    }

    case "hold":
    {
        using var store = FilePreferenceStore.Open(args[1], options);
        Console.WriteLine("ready");
        Console.ReadLine();
        return 0;
    }

    case "signal":
    {
        var store = FilePreferenceStore.Open(args[1], options);
        using var saver = new ShutdownSaver(store);
        store.SetInt("signal", int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
        Console.WriteLine("ready");
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    default:
        Console.Error.WriteLine("unknown mode " + args[0]);
        return 2;
}
