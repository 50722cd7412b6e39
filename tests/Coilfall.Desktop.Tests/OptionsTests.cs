/*
 * Checks Options.Parse, which turns an argument array into an Options value or throws an
 * OptionException with a one-line message. The tests go from the defaults, through values in both
 * written forms, to refusals of single arguments and of combinations, and end with the usage text.
 * One of them changes the current directory of the whole process, which would upset other tests
 * using relative paths if test classes ran in parallel.
 */
using Coilfall.Platform;

namespace Coilfall.Desktop.Tests;

public class OptionsTests
{
    [Fact]
    public void No_options_open_the_menu_in_the_normal_window_with_the_usual_settings_file()
    {
        Options o = Options.Parse([]);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Equal(FileSettingsStore.DefaultPath, o.SettingsPath);
        Assert.Null(o.Seed);
        Assert.Null(o.Frames);
        Assert.False(o.StartInGame);
        Assert.False(o.Fullscreen);
        Assert.True(o.Vsync);
        // Null says the option was not given. Zero is a value of its own, which the next test
        // reads from --max-fps 0.
        Assert.Null(o.MaxFps);
        Assert.False(o.Stats);
    }

    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        // The -7 after --seed is read as its value, although it starts with a dash as options do.
        Options o = Options.Parse(["--seed", "-7", "--settings", "s.json", "--size", "450x975", "--fullscreen",
            "--frames", "600", "--screenshot", "shot.png", "--export-art", "art.png", "--export-icon", "icon.png", "--icon-size", "48", "--demo", "--help", "--version",
            "--no-vsync", "--max-fps", "0", "--stats"]);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("s.json", o.SettingsPath);
        Assert.Equal((450, 975), (o.Width, o.Height));
        Assert.True(o.Fullscreen);
        Assert.Equal(600, o.Frames);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal("art.png", o.ExportArtPath);
        Assert.Equal(("icon.png", 48), (o.ExportIconPath, o.IconSize));
        Assert.Equal(256, Options.Parse([]).IconSize);
        // StartInGame comes from --demo here, as --play is not among the arguments. It does not
        // work the other way: --play alone leaves Demo false, as the end of this test checks.
        Assert.True(o.Demo && o.StartInGame && o.Help && o.Version);
        Assert.Equal((false, 0, true), (o.Vsync, o.MaxFps, o.Stats));
        Assert.Equal(144, Options.Parse(["--max-fps", "144"]).MaxFps);
        Options look = Options.Parse(["--demo", "--calm", "--colours", "high-contrast", "--text-size", "125"]);
        // A colour set's name is read as its place in the list standard, colour-blind,
        // high-contrast, counted from 0: high-contrast gives 2, and colour-blind gives 1 below.
        Assert.Equal((true, 2, 125), (look.Calm, look.Colours, look.TextSize));
        // --colours is also accepted with --export-art, without a demo or replay; --text-size in
        // the same place is refused, as a row further down shows.
        Assert.Equal(1, Options.Parse(["--export-art", "art.png", "--colours", "colour-blind"]).Colours);
        // --headless needs a game to play, which the replay supplies. --record may go with
        // --replay, while --seed, --size and --demo may not.
        Options replay = Options.Parse(["--replay", "r.txt", "--record", "again.txt", "--headless", "--dump-state", "--frames", "9"]);
        Assert.Equal(("r.txt", "again.txt", true, true), (replay.ReplayPath, replay.RecordPath, replay.Headless, replay.DumpState));
        Assert.True(Options.Parse(["--play"]).StartInGame);
        Assert.False(Options.Parse(["--play"]).Demo);
    }

    [Fact]
    public void A_value_may_follow_an_equals_sign_and_the_last_of_two_counts()
    {
        // Only the first equals sign separates name from value, so --settings=a=b.json keeps the
        // second in the file name. --frames is given as 10 and then 20, in two different forms,
        // and the later one wins.
        Options o = Options.Parse(["--seed=7", "--size=450x975", "--frames", "10", "--frames=20", "--settings=a=b.json", "-h"]);
        Assert.Equal((7, 450, 975, 20L, "a=b.json", true), (o.Seed, o.Width, o.Height, o.Frames, o.SettingsPath, o.Help));
        Assert.Equal("@notes.txt", Options.Parse(["--record", "@notes.txt"]).RecordPath);   // not read as a file of arguments
    }

    [Theory]
    [InlineData("/")]
    [InlineData(".")]
    [InlineData("saves/")]
    [InlineData("folder")]
    [InlineData("bad\0name")]   // a NUL the system refuses in a name
    [InlineData("   ")]         // a blank name, which the settings store would refuse
    public void A_settings_path_that_names_no_file_is_a_bad_option(string path)
    {
        // The rows hold relative paths, so the test moves into a new folder where it knows what
        // exists: "folder" is a directory there, while "saves/" does not exist and is refused all
        // the same.
        string folder = Directory.CreateTempSubdirectory("coilfall-options-").FullName;
        string before = Environment.CurrentDirectory;
        try
        {
            Environment.CurrentDirectory = folder;
            Directory.CreateDirectory("folder");
            var e = Assert.Throws<OptionException>(() => Options.Parse(["--settings", path]));
            Assert.Equal($"--settings wants a file, not '{path.Replace("\0", "\\u0000", StringComparison.Ordinal)}'", e.Message);
            // The same directory is fine as the parent of a file, and the path is kept as written,
            // not made absolute.
            Assert.Equal("folder/settings.json", Options.Parse(["--settings", "folder/settings.json"]).SettingsPath);
        }
        finally
        {
            // Moved back before the delete: some systems refuse to remove the current directory,
            // and later tests would otherwise start in one that is gone.
            Environment.CurrentDirectory = before;
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The first string of a row is how the message must start; the others become args. A flag
    /// takes no value, so in "--demo false" the word false is read as the next argument and
    /// refused. Names are case-sensitive, and an empty value counts as a missing one in both
    /// written forms. 179x960 and 540x299 are well formed, so they show that either side alone can
    /// be too small.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--sed'", "--sed", "7")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed wants a whole number, not 'seven'", "--seed", "seven")]
    [InlineData("--frames wants a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--max-fps wants a whole number of at least 0, not '-1'", "--max-fps", "-1")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "540")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "540x-960")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "20x20")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "179x960")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "540x299")]
    [InlineData("--settings needs a value", "--settings", "")]
    [InlineData("--settings needs a value", "--settings=")]
    [InlineData("unknown option 'false'", "--demo", "false")]
    [InlineData("unknown option '--Seed'", "--Seed", "4")]
    [InlineData("unknown option 'play'", "play")]
    [InlineData("--icon-size wants a whole number from 16 to 1024, not '8'", "--icon-size", "8")]
    [InlineData("--icon-size wants a whole number from 16 to 1024, not '2048'", "--icon-size", "2048")]
    [InlineData("--export-icon needs a value", "--export-icon")]
    [InlineData("--headless plays a replay or a demo", "--headless")]
    [InlineData("--headless plays a replay or a demo", "--headless", "--play")]
    [InlineData("--screenshot needs the window: leave out --headless", "--demo", "--headless", "--screenshot", "x.png")]
    [InlineData("--fullscreen needs the window", "--demo", "--headless", "--fullscreen")]
    [InlineData("--seed cannot go with --replay", "--replay", "r.txt", "--seed", "3")]
    [InlineData("--size cannot go with --replay", "--size", "450x975", "--replay", "r.txt")]
    [InlineData("--demo cannot go with --replay", "--replay", "r.txt", "--demo")]
    [InlineData("--record needs a value", "--record")]
    [InlineData("--calm, --colours and --text-size go with --demo or --replay", "--calm")]
    [InlineData("--calm, --colours and --text-size go with --demo or --replay", "--play", "--colours", "colour-blind")]
    [InlineData("--calm, --colours and --text-size go with --demo or --replay", "--text-size", "150", "--export-art", "a.png")]
    [InlineData("--colours wants standard, colour-blind, high-contrast, not 'pink'", "--demo", "--colours", "pink")]
    [InlineData("--text-size wants 100, 125 or 150, not '110'", "--demo", "--text-size", "110")]
    [InlineData("--guide wants a whole number from 1 to 10, not '11'", "--guide", "11")]
    [InlineData("--guide wants a whole number from 1 to 10, not '0'", "--guide", "0")]
    [InlineData("--guide opens over the menu of a game of your own: it cannot go with --play", "--guide", "2", "--play")]
    [InlineData("--guide opens over the menu of a game of your own: it cannot go with --replay", "--replay", "r.txt", "--guide", "2")]
    public void A_bad_option_is_named_in_one_line(string message, params string[] args)
    {
        var e = Assert.Throws<OptionException>(() => Options.Parse(args));
        // Only the start is compared, so a row still holds where the message goes on after it.
        Assert.StartsWith(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_usage_lists_every_option()
    {
        // The list is written by hand, so a new option is checked only once it is added here.
        foreach (string option in new[] { "--seed", "--settings", "--size", "--fullscreen", "--frames", "--screenshot", "--export-art", "--export-icon", "--icon-size", "--help", "--version", "--demo", "--play", "--no-vsync", "--max-fps", "--stats",
            "--record", "--replay", "--headless", "--dump-state" })
        {
            // The space after the name keeps a longer option that begins the same way from
            // counting as a match. It also means a name directly followed by a line break in the
            // usage text would not be found.
            Assert.Contains(option + " ", Options.Usage);
        }
    }
}
