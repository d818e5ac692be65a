using System.Diagnostics;

namespace CrowdLoop.Trust.Tests.Support;

/// <summary>System commands the data-folder cases set their traps with (mkfifo, mknod, mount, chattr, fsfreeze).</summary>
internal static class Commands
{
    public static bool IsRoot => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    /// <summary>Runs a command to its end; the exit status, or -1 when the command does not exist here.</summary>
    public static int Run(string file, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string arg in args) info.ArgumentList.Add(arg);
            using var process = Process.Start(info)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    public static void MustRun(string file, params string[] args)
    {
        int status = Run(file, args);
        if (status != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed with status {status}");
    }
}
