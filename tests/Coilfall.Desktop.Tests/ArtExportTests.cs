/*
 * Exports the art sheet in process, through the atlas of the shared window, and as the
 * --export-art command run through Cli. The in-process test loads the PNG back and asks
 * ExportSheet for the layout of the same catalogue, which tells it where to count pixels for each
 * picture and its name. Both classes also export into a folder that does not exist and expect the
 * failure to be reported.
 */
using Coilfall.Desktop.Art;
using Coilfall.Desktop.Tests.Play;
using Coilfall.Desktop.Tests.Window;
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
            Assert.True(window.Built.Export(path, window.Pictures));

            Assert.True(File.Exists(path));
            Image sheet = Raylib.LoadImage(path);
            ExportSheet layout = ExportSheet.Arrange(window.Pictures);
            Assert.Equal((layout.Width, layout.Height), (sheet.Width, sheet.Height));
            foreach (Picture picture in window.Pictures.All)
            {
                Rectangle place = layout.PictureAt(picture);
                // More than a twentieth of the place must differ from the background: a 100 × 100
                // picture needs over 500 such pixels.
                Assert.True(Count(sheet, place, c => !Same(c, ExportSheet.Background)) > place.Width * place.Height / 20,
                    $"{picture.Name} is missing from the sheet");
                // The strip starts 2 pixels below the picture and reaches 8 beyond it on either
                // side, so a name slightly wider than its picture still counts.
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

    [ArtFact]
    public void An_export_into_a_folder_that_is_not_there_says_it_failed()
    {
        string path = Path.Combine(Path.GetTempPath(), $"coilfall-missing-{Guid.NewGuid():N}", "art.png");
        Assert.False(window.Built.Export(path, window.Pictures));
        Assert.False(File.Exists(path));
    }

    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>
    /// The start is cut to a whole pixel but the end is compared as a float, so a partly covered
    /// last pixel counts: X 1.5 and width 2 visit 1, 2 and 3.
    /// </summary>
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

/// <summary>The program's --export-art: its exit code says whether the sheet was written.</summary>
public sealed class ArtExportCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("coilfall-export-art-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void The_art_is_written_and_the_exit_code_is_0_or_the_error_says_where_it_could_not_be_and_it_is_1()
    {
        string written = Path.Combine(folder, "art.png");
        (int exit, _, string error) = Cli.Run("--export-art", written);
        Assert.True(exit == 0, error);
        Assert.True(new FileInfo(written).Length > 1000);

        // The folder "missing" is never created, so the write has to fail.
        string unwritable = Path.Combine(folder, "missing", "art.png");
        (exit, _, error) = Cli.Run("--export-art", unwritable);
        Assert.Equal(1, exit);
        Assert.Contains($"could not write the art to {unwritable}", error, StringComparison.Ordinal);
    }
}
