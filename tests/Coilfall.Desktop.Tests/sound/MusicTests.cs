/*
 * Checks how tunes are written, how they are rendered and which tune the game's state calls for.
 * The timing tests cue a Music, render samples from it and read its counters (Position, BarStart,
 * Bar, Eighth), which advance as it renders. The pitch and brightness tests turn rendered samples
 * into a spectrum with SoundMeasure instead. The last tests go through Mixer and MusicCue, the
 * route that leads from a running host to the sound.
 */
using Coilfall.Desktop.Sound;
using Coilfall.Platform;

namespace Coilfall.Desktop.Tests.Sound;

/// <summary>The tunes: written as notes, played in time, quickening and gathering parts with the pace, lifted by the thorns, never silent.</summary>
public class MusicTests
{
    private const int Rate = Mixer.Rate;

    /// <summary>
    /// Renders the next stretch of the tune, not a fresh start: the Music keeps its position, so
    /// successive calls with the same object continue where the last one ended.
    /// </summary>
    private static float[] Play(Music music, int samples)
    {
        var output = new float[samples];
        music.Render(output);
        return output;
    }

    [Fact]
    public void Every_tune_is_written_in_whole_bars_of_notes_a_person_can_read()
    {
        foreach (Tune tune in new[] { Tunes.Menu, Tunes.Game, Tunes.Over })
        {
            // A part may have fewer bars than its tune as long as they divide evenly: 2 bars fit a
            // tune of 8 four times, while 3 would break off in the middle of a repeat.
            Assert.All(tune.Parts, part => Assert.Equal(0, tune.BarCount % part.Bars.Length));
            // At least one part must sound from the slowest pace with no empty bar, so the tune
            // has a voice at level 0.
            Assert.Contains(tune.Parts, p => p.FromLevel == 0 && p.Bars.All(bar => bar.Length > 0));
        }
        Assert.Equal(440, Part.Pitch("A4")!.Value, 6);
        // C4 lies nine semitones below A4, so 440 * 2^(-9/12) gives about 261.63 Hz.
        Assert.Equal(440 * Math.Pow(2, -9 / 12.0), Part.Pitch("C4")!.Value, 6);
        Assert.Equal(Part.Pitch("C#3")!.Value, Part.Pitch("Db3")!.Value, 6);
    }

    /// <summary>
    /// A bar holds eight eighths and "|" separates bars, counted from 1 in the message. "A3:8 |
    /// A3:4 C4:6" has a full first bar, then 4 + 6 = 10 in the second, so bar 2 is named. A length
    /// of 0 is refused as a malformed note, before any sum of the bar is reported.
    /// </summary>
    [Theory]
    [InlineData("A3:4 C4:2", "bass, bar 1: 6 eighths, not 8")]
    [InlineData("A3:8 | A3:4 C4:6", "bass, bar 2: 10 eighths, not 8")]
    [InlineData("H3:8", "bass, bar 1: \"H3\" is no pitch")]
    [InlineData("A3+Q:8", "bass, bar 1: \"Q\" is no pitch")]
    [InlineData("A3 C4:4", "bass, bar 1: \"A3\" is no note and length")]
    [InlineData("A3:0 A3:8", "bass, bar 1: \"A3:0\" is no note and length")]
    [InlineData("x:8", "bass, bar 1: \"x\" is no pitch")]
    public void A_part_that_breaks_the_bars_or_names_no_pitch_is_refused_naming_its_bar(string notes, string message)
    {
        var bass = new Instrument(Shape.Square, 0.1f, 1000, 0.01f, 0.1f, 0.5f, 0.1f);
        FormatException refused = Assert.Throws<FormatException>(() => new Part("bass", bass, notes));
        Assert.Equal(message, refused.Message);
    }

    [Fact]
    public void The_game_tune_quickens_with_every_pace_and_a_bar_lasts_four_of_its_beats()
    {
        var music = new Music(Rate);
        int before = int.MaxValue;
        for (int level = 0; level < Tunes.Paces.Length; level++)
        {
            // Cueing no tune first makes the next cue a new tune, which starts at once. A changed
            // level alone would wait for the next bar line, and the single sample rendered here
            // would never reach it.
            music.Cue(null, 0, false);
            music.Cue(Tunes.Game, level, false);
            Play(music, 1);
            Assert.True(music.Eighth < before, $"pace {level} is no quicker than the one before");
            // Eighth is a whole number of samples, so 8 * Eighth / Rate is the bar in seconds,
            // compared to three decimals to leave room for rounding. At 120 beats a minute both
            // sides would be 4 * 60 / 120 = 2 s.
            Assert.Equal(4 * 60.0 / Tunes.Game.BeatsPerMinute(level), 8.0 * music.Eighth / Rate, 3);
            before = music.Eighth;
        }
    }

    [Theory]
    [InlineData(0, 5, false)]
    [InlineData(3, 3, true)]
    [InlineData(9, 0, false)]
    public void A_new_pace_or_the_lift_waits_for_the_next_bar_line(int from, int to, bool lift)
    {
        var music = new Music(Rate);
        music.Cue(Tunes.Game, from, false);
        Play(music, 1);
        int eighth = music.Eighth;
        // The end of the bar now playing, in samples. The new cue comes about three and a half
        // eighths into it, so there is a good stretch left in which the old settings must hold.
        long barLine = music.BarStart + (8L * eighth);
        Play(music, (int)(3.5 * eighth));
        music.Cue(Tunes.Game, to, lift);
        // Position counts samples already rendered. When it equals barLine the next bar's first
        // sample is still to come, so the old level, lift and eighth must hold even then. The loop
        // ends 1 to 97 samples into the new bar, well before another bar line.
        while (music.Position <= barLine)
        {
            Assert.Equal((from, false, eighth), (music.Level, music.Lift, music.Eighth));
            Play(music, 97);
        }
        Assert.Equal(barLine, music.BarStart);
        Assert.Equal((to, lift, 1), (music.Level, music.Lift, music.Bar));
    }

    [Fact]
    public void A_new_tune_starts_at_once_from_its_first_bar()
    {
        var music = new Music(Rate);
        music.Cue(Tunes.Menu, 0, false);
        Play(music, 3 * Rate);
        music.Cue(Tunes.Over, 0, false);
        Play(music, 10);
        // BarStart 0 and Position 10 show that the counters restart with the new tune: the three
        // seconds of menu music rendered before are not counted.
        Assert.Equal((Tunes.Over, 0, 0L, 10L), (music.Tune, music.Bar, music.BarStart, music.Position));
    }

    [Fact]
    public void The_thorns_lift_the_game_tune_a_whole_tone()
    {
        // Finds the strongest line between 100 and 130 Hz, a range that holds both the plain 110
        // Hz and the same note a whole tone up, 110 * 2^(2/12) = about 123.5 Hz. The length is a
        // power of two because the transform in SoundMeasure needs one, and a bin is Rate / n Hz
        // wide.
        double Lowest(bool lift)
        {
            var music = new Music(Rate);
            music.Cue(Tunes.Game, 0, lift);
            const int n = 1 << 18;
            double[] db = SoundMeasure.Decibels(Play(music, n), 0, n);
            int from = SoundMeasure.Bin(100, n, Rate);
            int to = SoundMeasure.Bin(130, n, Rate);
            int peak = Enumerable.Range(from, to - from).MaxBy(b => db[b]);
            return (double)peak * Rate / n;
        }
        double plain = Lowest(false);
        double lifted = Lowest(true);
        Assert.Equal(110, plain, 0.5);                       // the bass's A
        Assert.Equal(Math.Pow(2, 2 / 12.0), lifted / plain, 2);
    }

    [Fact]
    public void More_pace_brings_more_parts_heard_as_more_sound_above_the_bass()
    {
        double Bright(int level)
        {
            var music = new Music(Rate);
            music.Cue(Tunes.Game, level, false);
            float[] samples = Play(music, 1 << 18);
            double[] db = SoundMeasure.Decibels(samples, 0, 1 << 18);
            // Turns decibels back into power, 10^(dB/10), before adding, since levels in dB cannot
            // be summed. The upper bin is left out of the range.
            double Energy(double fromHz, double toHz) => Enumerable.Range(SoundMeasure.Bin(fromHz, 1 << 18, Rate), SoundMeasure.Bin(toHz, 1 << 18, Rate) - SoundMeasure.Bin(fromHz, 1 << 18, Rate))
                .Sum(b => Math.Pow(10, db[b] / 10));
            // A share of the energy rather than an amount, so a level that is merely louder does
            // not count as brighter.
            return Energy(2000, 10000) / Energy(30, 10000);
        }
        double[] brightness = [.. new[] { 0, 1, 2, 4 }.Select(Bright)];
        // Each chosen level must have a share more than a tenth larger than the one before it:
        // after 0.010, a share of 0.0105 would fail and 0.012 would pass.
        for (int i = 1; i < brightness.Length; i++)
        {
            Assert.True(brightness[i] > brightness[i - 1] * 1.1, $"{string.Join(", ", brightness)}");
        }
    }

    /// <summary>
    /// Takes the game's levels from Tunes.Paces, so an added pace is tested without a change here.
    /// Levels from 5 up are lifted, which covers the tune both with and without the thorns.
    /// </summary>
    public static TheoryData<string, int, bool> EveryTuneAndPace()
    {
        var cases = new TheoryData<string, int, bool> { { "menu", 0, false }, { "over", 0, false } };
        for (int level = 0; level < Tunes.Paces.Length; level++)
        {
            cases.Add("game", level, level >= 5);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(EveryTuneAndPace))]
    public void No_tune_falls_silent_for_as_long_as_a_second_and_none_reaches_full_scale(string name, int level, bool lift)
    {
        Tune tune = new[] { Tunes.Menu, Tunes.Game, Tunes.Over }.Single(t => t.Name == name);
        var mixer = new Mixer([]);
        // No effects and the music at full volume, so the peak measured below is the tune's own.
        mixer.SetVolumes(0, 1);
        mixer.Cue(new MusicCue(tune, level, lift, false));
        var samples = new float[20 * Rate];
        mixer.Render(samples);
        // LongestQuiet counts samples in a row below 0.001, so a result under Rate means less than
        // one second of quiet.
        Assert.True(SoundMeasure.LongestQuiet(samples, 0.001f) < Rate, $"quiet for {SoundMeasure.LongestQuiet(samples, 0.001f) / (double)Rate:F2} s");
        Assert.InRange(samples.Max(Math.Abs), 0.05f, Mixer.Ceiling * 0.9f);
    }

    /// <summary>
    /// The second string is the tune's name, level, lift and pause as the test prints them.
    /// "running 0.3 held" sets the speed to 0.3, giving level 9, and the hold alone gives the final
    /// True.
    /// </summary>
    public static TheoryData<string, string> CuesByState => new()
    {
        { "menu", "menu 0 False False" },
        { "ready", "game 0 False False" },
        { "running 0.5 thorns", "game 5 True False" },
        { "running 0.3", "game 9 False False" },
        { "paused", "game 0 False True" },
        { "over", "over 0 False False" },
        { "running 0.3 held", "game 9 False True" },
        { "over held", "over 0 False True" },
    };

    [Theory]
    [MemberData(nameof(CuesByState))]
    public void The_music_follows_the_screen_the_pace_the_thorns_and_the_pause(string state, string cue)
    {
        var host = new HeadlessHost(1080, 2160, new SeededRandom(1), new MemorySettingsStore());
        host.LoadScreen(state == "menu" ? 0 : 1);
        if (host.Game is { } game)
        {
            // The state's words are searched for, so one string can combine a speed, the thorns
            // and a hold. Without a speed in it the game keeps the one it started with.
            game.speed = state.Contains("0.5", StringComparison.Ordinal) ? 0.5f : state.Contains("0.3", StringComparison.Ordinal) ? 0.3f : game.speed;
            game.thornleft.Shown = state.Contains("thorns", StringComparison.Ordinal);
            game.PausePanel.Shown = state == "paused";
            Main.gameOver = state.StartsWith("over", StringComparison.Ordinal);
        }
        MusicCue heard = MusicCue.Of(host, held: state.EndsWith("held", StringComparison.Ordinal));
        // gameOver is static and outlives this host, so it is cleared before the asserts: a
        // failing one would otherwise leave the game over for later tests.
        Main.gameOver = false;
        Assert.Equal(cue, $"{heard.Tune?.Name} {heard.Level} {heard.Lift} {heard.Paused}");
        // The packed form must carry the tune, level, lift and pause without loss, or the unpacked
        // cue would differ from the one heard.
        Assert.Equal(heard, MusicCue.Unpack(heard.Packed));
    }

    [Fact]
    public void Following_the_game_each_frame_allocates_nothing()
    {
        HeadlessHost host = Hosts.Game();
        var mixer = new Mixer([]);
        // One cue is made before counting starts, so that allocations made only on first use do
        // not count against the 600 frames.
        mixer.Cue(MusicCue.Of(host));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 600; frame++)
        {
            mixer.Cue(MusicCue.Of(host));
            mixer.SetVolumes(1, 0.7f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
