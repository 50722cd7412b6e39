using System.Diagnostics;

namespace Coilfall.Desktop.Art;

/// <summary>Finds the system's sans-serif font file through fontconfig.</summary>
internal static class SystemFont
{
    /// <summary>The font file's path, or null when fontconfig is missing or names no file.</summary>
    public static string? Find()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process == null)
            {
                return null;
            }
            string path = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            return path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
