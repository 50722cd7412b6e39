using System.Diagnostics;
using Raylib_cs;

namespace Coilfall.Desktop.Window;

/// <summary>The system's sans font when one is found, else the window library's own.</summary>
internal static class Fonts
{
    public const int LoadSize = 64;

    public static Font LoadSans()
    {
        string? path = SansPath();
        if (path is not null)
        {
            Font font = Raylib.LoadFontEx(path, LoadSize, null, 0);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }
        return Raylib.GetFontDefault();
    }

    /// <summary>The file fontconfig picks for "sans"; null without fontconfig.</summary>
    private static string? SansPath()
    {
        try
        {
            using var fc = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (fc is null)
            {
                return null;
            }
            string path = fc.StandardOutput.ReadToEnd().Trim();
            if (!fc.WaitForExit(2000))
            {
                return null;
            }
            return fc.ExitCode == 0 && File.Exists(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
