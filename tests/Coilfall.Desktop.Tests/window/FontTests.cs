using System.Diagnostics;
using System.Numerics;
using System.Runtime.Versioning;
using Coilfall.Desktop.Art;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Window;

public class FontTests
{
    /// <summary>Every text on a screen's labels and buttons, hidden ones included.</summary>
    private static IEnumerable<string> Texts(HeadlessHost host)
    {
        foreach (SceneObject item in host.Screen!.Objects)
        {
            switch (item)
            {
                case Label label:
                    yield return label.Text;
                    break;
                case Button button:
                    yield return button.Caption;
                    yield return button.KeyHint;
                    break;
            }
        }
    }

    [Fact]
    public void Every_character_the_game_shows_is_one_the_font_is_loaded_with()
    {
        var seen = new HashSet<string>();
        seen.UnionWith(Texts(Hosts.Menu()));
        foreach (bool tall in new[] { false, true })
        {
            // A game left to itself until it ends, so that every text it writes is seen.
            HeadlessHost host = Hosts.Game(tall);
            seen.UnionWith(Texts(host));
            host.AnyKeyHeld = true;
            for (int frame = 0; frame < 60 * 120 && !Main.gameOver; frame++)
            {
                host.Frame();
                seen.UnionWith(Texts(host));
            }
            Assert.True(Main.gameOver, "the game should end by itself within two minutes");
            seen.UnionWith(Texts(host));
        }

        var loaded = new HashSet<int>(Fonts.Codepoints);
        string[] missing = [.. seen.Where(text => text.EnumerateRunes().Any(rune => !loaded.Contains(rune.Value)))];
        Assert.Empty(missing);
        Assert.Contains("Game over", seen); // the walk did reach the end of a game
    }

    /// <summary>
    /// The game started as a program of its own, once as it is and once on a machine whose font
    /// lookup is broken: no fontconfig configuration, and a font matcher that finds nothing.
    /// The menu, the game waiting for its first key and a demo game with points on the board must
    /// each be the same to the byte.
    /// </summary>
    [LinuxWindowFact]
    [SupportedOSPlatform("linux")]
    public void The_screens_look_the_same_with_the_systems_font_lookup_broken()
    {
        DirectoryInfo folder = Directory.CreateTempSubdirectory("coilfall-font-");
        try
        {
            string broken = Directory.CreateDirectory(Path.Combine(folder.FullName, "bin")).FullName;
            string matcher = Path.Combine(broken, "fc-match");
            File.WriteAllText(matcher, "#!/bin/sh\nexit 1\n");
            File.SetUnixFileMode(matcher, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            var noLookup = new Dictionary<string, string>
            {
                ["PATH"] = broken,
                ["FONTCONFIG_FILE"] = Path.Combine(folder.FullName, "none.conf"),
                ["FONTCONFIG_PATH"] = folder.FullName,
            };

            foreach (string screen in new[] { "menu", "ready", "demo" })
            {
                byte[] working = Screenshot(folder.FullName, screen, "working", new Dictionary<string, string>());
                byte[] withoutLookup = Screenshot(folder.FullName, screen, "broken", noLookup);
                Assert.True(working.AsSpan().SequenceEqual(withoutLookup), $"the {screen} differs when the font lookup is broken");
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static byte[] Screenshot(string folder, string screen, string name, Dictionary<string, string> environment)
    {
        string shot = Path.Combine(folder, $"{screen}-{name}.png");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "coilfall.dll"));
        // Frames are 1/60 s long under --frames however fast they are drawn, so a demo game repeats exactly.
        string[] shown = screen switch
        {
            "ready" => ["--play", "--frames", "5"],
            "demo" => ["--demo", "--frames", "400", "--max-fps", "0"],
            _ => ["--frames", "5"],
        };
        string[] args = [.. shown, "--seed", "7", "--settings", Path.Combine(folder, $"{name}.json"), "--screenshot", shot];
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        foreach ((string key, string value) in environment)
        {
            start.Environment[key] = value;
        }
        using Process child = Process.Start(start)!;
        Task<string> error = child.StandardError.ReadToEndAsync();
        _ = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the game did not end within a minute");
        Assert.True(child.ExitCode == 0, $"the game exited with {child.ExitCode}: {error.Result}");
        return File.ReadAllBytes(shot);
    }
}

/// <summary>A window test about the Linux desktop: skipped elsewhere, and where no display is.</summary>
public sealed class LinuxWindowFactAttribute : FactAttribute
{
    public LinuxWindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "about the Linux desktop's font lookup";
        }
        else if (!WindowCheck.CanOpen())
        {
            Skip = "no display: run the tests under xvfb-run to open the game's window";
        }
    }
}

/// <summary>The game's font measures a text as raylib's own text functions do, whatever its characters or length.</summary>
[Collection(SharedArtWindow.Name)]
public sealed class GameFontTests(ArtWindow window)
{
    public static TheoryData<string> Texts =>
    [
        "",
        "Score",
        "Pause   Esc",
        "Café ← ↑ → ↓ ↵ – “quoted” …",
        // Longer than the stack's room for UTF-8: measured from a borrowed buffer.
        string.Concat(Enumerable.Repeat("Long line ←→ ", 30)),
    ];

    [ArtFact]
    public void The_program_carries_a_glyph_for_every_character_it_loads_at_every_size()
    {
        Atlas atlas = window.Built;
        foreach (int size in Fonts.SheetSizes)
        {
            Font font = atlas.Font.For(size);
            Assert.Equal((size, atlas.Texture.Id), (font.BaseSize, font.Texture.Id)); // the game's font, not raylib's
            Assert.Equal(Fonts.Codepoints.Length, font.GlyphCount);
            // A character the font file lacks comes out with no advance and no picture.
            int[] blank = [.. Fonts.Codepoints.Where(c => Raylib.GetGlyphInfo(font, c).AdvanceX <= 0)];
            Assert.Empty(blank);
            Assert.Equal('A', Raylib.GetGlyphInfo(font, 'A').Value);
        }
    }

    [ArtTheory]
    [MemberData(nameof(Texts))]
    public void A_text_measures_as_raylib_measures_it(string text)
    {
        GameFont font = window.Built.Font;
        foreach (float pixels in new[] { 10f, 27f, 120f })
        {
            Vector2 expected = Raylib.MeasureTextEx(font.For(pixels), text, pixels, 1);
            Assert.Equal(expected, font.Measure(text, pixels, 1));
        }
    }
}
