using Raylib_cs;

namespace Coilfall.Desktop.Window;

/// <summary>The system's sans font when one is found, else the window library's own.</summary>
internal static class Fonts
{
    public const int LoadSize = 64;

    public static Font LoadSans()
    {
        string? path = Art.SystemFont.Find();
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
}
