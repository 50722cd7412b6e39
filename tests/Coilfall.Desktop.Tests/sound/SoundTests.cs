/*
 * Checks the sound effects as rendered samples, and the SoundBoard that plays them, without
 * needing a sound device. Effects are rendered straight from their notes at the mixer's rate and
 * measured. The board is tested over settings kept in memory, either silent or opened with a
 * device that fails, so that mute, volumes and the missing-device warning can be read back.
 */
using Coilfall.Desktop.Sound;
using Coilfall.Platform;

namespace Coilfall.Desktop.Tests.Sound;

public class SoundTests
{
    [Theory]
    [InlineData("eat")]
    [InlineData("land")]
    [InlineData("rows1")]
    [InlineData("rows2")]
    [InlineData("rows3")]
    [InlineData("rows4")]
    [InlineData("banana")]
    [InlineData("pepper")]
    [InlineData("garnet")]
    [InlineData("crash")]
    [InlineData("sleep")]
    [InlineData("turtle")]
    [InlineData("penalty")]
    [InlineData("best")]
    public void Every_sound_the_game_plays_is_a_short_audible_effect_that_fades_out(string name)
    {
        float[] samples = Effects.Render(Effects.All[name], Mixer.Rate);
        double seconds = (double)samples.Length / Mixer.Rate;
        Assert.InRange(seconds, 0.05, 0.6);
        float peak = samples.Max(Math.Abs);
        Assert.InRange(peak, 0.1f, 1f);
        // Looks at the last sample only: a sound cut off at a higher level would jump to silence
        // and be heard as a click.
        Assert.True(Math.Abs(samples[^1]) < 0.02f, "an effect ends quietly, without a click");
    }

    [Fact]
    public void More_rows_at_once_sound_longer_and_end_higher()
    {
        // runs[0] holds the sound for one row, so runs[n] is the sound for n + 1 rows and is
        // compared with that for n.
        Note[][] runs = [.. Enumerable.Range(1, 4).Select(n => Effects.All["rows" + n])];
        for (int n = 1; n < runs.Length; n++)
        {
            Assert.True(Effects.Render(runs[n], Mixer.Rate).Length > Effects.Render(runs[n - 1], Mixer.Rate).Length, $"{n + 1} rows sound no longer than {n}");
            // Compares the pitch the last note slides to. An equal pitch is allowed, while the
            // length above must grow strictly.
            Assert.True(runs[n][^1].ToHz >= runs[n - 1][^1].ToHz, $"{n + 1} rows end lower than {n}");
        }
    }

    [Fact]
    public void Mute_is_kept_in_the_settings_between_runs()
    {
        var settings = new MemorySettingsStore();
        SoundBoard first = SoundBoard.Silent(settings);
        Assert.False(first.Muted);
        first.ToggleMute();
        Assert.Equal(1, settings.GetInt(PlayerOptions.Muted.Key));
        Assert.Equal(0, settings.SaveCount); // saved at the next save point, not in the frame of the key
        // A second board over the same store stands for the next run: it can know of the mute only
        // through the settings.
        Assert.True(SoundBoard.Silent(settings).Muted);
        first.ToggleMute();
        Assert.Equal(0, settings.GetInt(PlayerOptions.Muted.Key));
        first.Play("eat");   // no device: silence, not a failure
        first.Play("no such sound");
    }

    [Fact]
    public void Without_a_sound_device_the_game_says_so_in_one_line_and_plays_on_in_silence()
    {
        var warnings = new StringWriter();
        using SoundBoard board = SoundBoard.Open(new MemorySettingsStore(), () => false, warnings);
        // The opener passed in returns false, so the wait ends with no device. The calls that
        // follow, including one on a board that shares this one, must neither throw nor add a
        // second line to the warnings.
        Assert.False(board.WaitOpen());
        HeadlessHost host = Hosts.Game();
        board.Play("eat");
        board.Follow(host);
        board.Sharing(new MemorySettingsStore()).Play("crash");
        Assert.Equal(SoundDevice.Missing + Environment.NewLine, warnings.ToString());
    }

    /// <summary>
    /// Volumes are set in percent and come out as factors, so 30 becomes 0.3. A null leaves the
    /// option unset, which shows its default. In the last case 80 and 60 are set, yet mute turns
    /// both into 0.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0, 1f, 0.7f)]       // the defaults
    [InlineData(30, 50, 0, 0.3f, 0.5f)]
    [InlineData(0, 100, 0, 0f, 1f)]
    [InlineData(80, 60, 1, 0f, 0f)]             // M mutes everything
    public void The_effects_and_the_music_each_play_at_their_own_volume_and_mute_silences_both(int? volume, int? music, int muted, float effects, float tune)
    {
        var options = new PlayerOptions(new MemorySettingsStore()) { SoundMuted = muted == 1 };
        if (volume is { } v)
        {
            options.SoundVolume = v;
        }
        if (music is { } m)
        {
            options.MusicVolume = m;
        }
        Assert.Equal((effects, tune), SoundBoard.Volumes(options));
    }
}
