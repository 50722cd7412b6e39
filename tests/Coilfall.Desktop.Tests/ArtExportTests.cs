using Coilfall.Desktop.Art;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests;

[Collection(SharedArtWindow.Name)]
public sealed class ArtExportTests(ArtWindow window)
{
    [ArtFact]
    public void The_exported_sheet_shows_every_picture_with_its_name_under_it()
    {
        string path = Path.Combine(Path.GetTempPath(), $"coilfall-art-{Environment.ProcessId}.png");
        try
        {
            window.Built.Export(path, window.Pictures);

            Assert.True(File.Exists(path));
            Image sheet = Raylib.LoadImage(path);
            ExportSheet layout = ExportSheet.Arrange(window.Pictures);
            Assert.Equal((layout.Width, layout.Height), (sheet.Width, sheet.Height));
            foreach (Picture picture in window.Pictures.All)
            {
                Rectangle place = layout.PictureAt(picture);
                Assert.True(Count(sheet, place, c => !Same(c, ExportSheet.Background)) > place.Width * place.Height / 20,
                    $"{picture.Name} is missing from the sheet");
                var label = new Rectangle(place.X - 8, place.Y + place.Height + 2, place.Width + 16, ExportSheet.LabelSize + 4);
                Assert.True(Count(sheet, label, c => c.R < 64 && c.G < 64 && c.B < 64) > 10, $"the name of {picture.Name} is missing");
            }
            Raylib.UnloadImage(sheet);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private static int Count(Image image, Rectangle area, Func<Color, bool> test)
    {
        int count = 0;
        for (int y = (int)area.Y; y < area.Y + area.Height; y++)
        {
            for (int x = (int)area.X; x < area.X + area.Width; x++)
            {
                count += test(Raylib.GetImageColor(image, x, y)) ? 1 : 0;
            }
        }
        return count;
    }
}
