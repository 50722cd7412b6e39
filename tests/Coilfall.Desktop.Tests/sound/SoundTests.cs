/*
 * Checks the sound effects as plain numbers, with no audio device. Effects are rendered to samples
 * and measured for length, loudness and ending; Wav.Encode is checked byte by byte against the
 * RIFF layout; and a silent SoundBoard shows that the mute switch lives in the settings store.
 */
using System.Buffers.Binary;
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
        float[] samples = Effects.Render(Effects.All[name]);
        double seconds = (double)samples.Length / Effects.SampleRate;
        Assert.InRange(seconds, 0.05, 0.6);
        // The largest distance from zero on either side, so a wave that swings mostly negative is
        // measured rightly too.
        float peak = samples.Max(Math.Abs);
        Assert.InRange(peak, 0.1f, 1f);
        Assert.True(Math.Abs(samples[^1]) < 0.02f, "an effect ends quietly, without a click");
    }

    [Fact]
    public void More_rows_at_once_sound_longer_and_end_higher()
    {
        // runs[0] is "rows1", so index n stands for n + 1 rows, as the messages below say.
        Note[][] runs = [.. Enumerable.Range(1, 4).Select(n => Effects.All["rows" + n])];
        for (int n = 1; n < runs.Length; n++)
        {
            Assert.True(Effects.Render(runs[n]).Length > Effects.Render(runs[n - 1]).Length, $"{n + 1} rows sound no longer than {n}");
            // The last note may reach the same pitch as the run before, but not a lower one; the
            // length must really grow.
            Assert.True(runs[n][^1].ToHz >= runs[n - 1][^1].ToHz, $"{n + 1} rows end lower than {n}");
        }
    }

    [Fact]
    public void A_wav_holds_its_samples_as_16_bit_mono_pcm_after_a_riff_header()
    {
        // The input covers silence, both full swings, a half and a value out of range.
        byte[] wav = Wav.Encode([0f, 1f, -1f, 0.5f, 2f], 22050);
        ReadOnlySpan<byte> b = wav;
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b[4..]));
        // Format 1 is PCM, followed by one channel, the sample rate and the bits per sample.
        Assert.Equal((1, 1, 22050, 16), (BinaryPrimitives.ReadInt16LittleEndian(b[20..]), BinaryPrimitives.ReadInt16LittleEndian(b[22..]),
            BinaryPrimitives.ReadInt32LittleEndian(b[24..]), BinaryPrimitives.ReadInt16LittleEndian(b[34..])));
        // Five samples of 2 bytes; the data itself starts at byte 44.
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(b[40..]));
        short[] samples = Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + (2 * i)))).ToArray();
        // The scale is 32767 both ways, so -1 gives -32767; 0.5 gives 16383.5, rounded to 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767 }, samples);   // loud ones are clipped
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
        // A second board on the same store starts muted, although nothing has been saved yet.
        Assert.True(SoundBoard.Silent(settings).Muted);
        first.ToggleMute();
        Assert.Equal(0, settings.GetInt(PlayerOptions.Muted.Key));
        first.Play("eat");   // no device: silence, not a failure
        first.Play("no such sound");
    }
}
