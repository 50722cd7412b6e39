/*
 * Renders the mixer's output into arrays and measures the samples, with no sound device involved.
 * Effects are rendered once and shared by the mixers; a test sets volumes, cues music or triggers
 * effects, then pulls samples with Play, and the changes take effect in what is pulled next.
 * Volume changes glide over Mixer.FadeSamples, so a test that compares exact samples first lets
 * that glide pass or skips it.
 */
using Coilfall.Desktop.Sound;

namespace Coilfall.Desktop.Tests.Sound;

/// <summary>The sum the stream plays: effects started again without a click, volumes exact, mute silent, never over the ceiling.</summary>
public class MixerTests
{
    private const int Rate = Mixer.Rate;

    /// <summary>Four frames of the game, in samples.</summary>
    private const int FourFrames = 4 * Rate / 60;

    /// <summary>
    /// Number's index picks both the effect to trigger and its samples here, so this array must
    /// keep the order of Effects.Names.
    /// </summary>
    private static readonly float[][] Rendered = Effects.RenderAll(Rate);

    public static TheoryData<string> EveryEffect => [.. Effects.Names];

    /// <summary>A mixer of the effects alone, its volume glided up from the silence it starts in.</summary>
    private static Mixer EffectsOnly(float effects = 1)
    {
        var mixer = new Mixer(Rendered);
        mixer.SetVolumes(effects, 0);
        // This output is thrown away: an effect triggered during the glide would be scaled by the
        // rising volume and no longer match its rendered samples.
        Play(mixer, Mixer.FadeSamples);
        return mixer;
    }

    /// <summary>
    /// A mixer carries on where its last call ended, so the arrays of successive calls join into
    /// one unbroken stream.
    /// </summary>
    private static float[] Play(Mixer mixer, int samples)
    {
        var output = new float[samples];
        mixer.Render(output);
        return output;
    }

    private static int Number(string name) => Array.IndexOf(Effects.Names, name);

    [Theory]
    [MemberData(nameof(EveryEffect))]
    public void An_effect_started_every_four_frames_steps_no_more_than_twice_its_own_largest_step(string name)
    {
        Mixer once = EffectsOnly();
        once.Trigger(Number(name));
        // The 100 extra samples take in the drop from the effect's last sample to silence, which
        // counts as a step too.
        float own = SoundMeasure.LargestStep(Play(once, Rendered[Number(name)].Length + 100));

        Mixer again = EffectsOnly();
        var output = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            again.Trigger(Number(name));
            // Chunks are joined before measuring, so a jump at the moment of each new trigger,
            // between two chunks, is counted.
            output.AddRange(Play(again, FourFrames));
        }
        float largest = SoundMeasure.LargestStep(output.ToArray());
        Assert.True(largest <= 2 * own, $"{name}: a step of {largest:F4} against its own {own:F4}");
        // Silence would pass the step check, so the effect must also be heard.
        Assert.True(output.Max(Math.Abs) > 0.1f, $"{name} is not heard again and again");
    }

    [Fact]
    public void An_effect_alone_passes_the_mixer_as_it_was_rendered_so_the_limiter_never_touches_one()
    {
        foreach (string name in Effects.Names)
        {
            Mixer mixer = EffectsOnly();
            mixer.Trigger(Number(name));
            float[] expected = Rendered[Number(name)];
            float[] played = Play(mixer, expected.Length);
            // The comparison is exact, with no tolerance: at volume 1 and without music the mixer
            // must change no sample.
            Assert.Equal(expected, played);
            Assert.True(expected.Max(Math.Abs) < Mixer.Ceiling * 0.9f, $"{name} leaves too little headroom");
        }
    }

    [Fact]
    public void Every_effect_at_once_over_the_loudest_music_stays_below_the_ceiling()
    {
        var mixer = new Mixer(Rendered);
        mixer.SetVolumes(1, 1);
        mixer.Cue(new MusicCue(Tunes.Game, Tunes.Paces.Length - 1, true, false));
        // This second lets the volumes glide up and gives the level of the music alone, before the
        // effects join it.
        float[] before = Play(mixer, Rate);
        foreach (string name in Effects.Names)
        {
            mixer.Trigger(Number(name));
        }
        float[] after = Play(mixer, Rate);
        float peak = after.Max(Math.Abs);
        Assert.True(peak <= Mixer.Ceiling, $"a sample of {peak}");
        Assert.True(peak > 0.8f * Mixer.Ceiling, "the sum never came near the ceiling: the test is too quiet to show the limiter");
        Assert.True(before.Max(Math.Abs) < Mixer.Ceiling * 0.9f, "the music alone leaves too little headroom");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(70)]
    [InlineData(100)]
    public void The_effects_volume_scales_every_sample_exactly(int percent)
    {
        Mixer full = EffectsOnly();
        Mixer scaled = EffectsOnly(percent / 100f);
        full.Trigger(Number("best"));
        scaled.Trigger(Number("best"));
        float[] loud = Play(full, Rendered[Number("best")].Length);
        float[] soft = Play(scaled, loud.Length);
        for (int i = 0; i < loud.Length; i++)
        {
            // Equal to six decimal places: at 30 percent, a loud sample of 0.5 must come out as
            // 0.15.
            Assert.Equal(loud[i] * (percent / 100f), soft[i], 6);
        }
        // Six places would let a tiny residue through, so volume 0 is also checked for exact
        // zeros.
        if (percent == 0)
        {
            Assert.All(soft, s => Assert.Equal(0f, s));
        }
    }

    [Fact]
    public void Muted_or_with_the_music_at_0_the_stream_is_exactly_silent_and_the_change_glides_without_a_step()
    {
        var mixer = new Mixer(Rendered);
        mixer.SetVolumes(1, 1);
        mixer.Cue(new MusicCue(Tunes.Game, 3, false, false));
        float[] playing = Play(mixer, Rate / 2);
        mixer.SetVolumes(0, 0);
        // Triggered while the volume is still gliding down, the crash must be silent as well once
        // the fade is over.
        mixer.Trigger(Number("crash"));
        float[] muted = Play(mixer, Rate);
        Assert.All(muted[Mixer.FadeSamples..], s => Assert.Equal(0f, s));
        // Joining both arrays counts the step at the moment of muting; half as much again as the
        // music's own largest step is allowed.
        Assert.True(SoundMeasure.LargestStep([.. playing, .. muted]) <= SoundMeasure.LargestStep(playing) * 1.5f, "muting clicked");

        // From its very first sample: the stream starts silent and glides to the volumes it is given.
        var noMusic = new Mixer(Rendered);
        noMusic.Cue(new MusicCue(Tunes.Game, 0, false, false));
        noMusic.SetVolumes(1, 0);
        // No fade is skipped here, since the music volume was 0 before the first sample was
        // rendered.
        Assert.All(Play(noMusic, 2 * Rate), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Paused_the_music_fades_out_stands_still_and_goes_on_from_where_it_stood()
    {
        MusicCue playing = new(Tunes.Game, 4, false, false);
        var steady = new Mixer(Rendered);
        steady.SetVolumes(0, 1);
        steady.Cue(playing);
        // Three seconds are enough reference: the comparison below starts within 2048 samples
        // after the first second and runs for less than one more.
        float[] unbroken = Play(steady, 3 * Rate);

        var paused = new Mixer(Rendered);
        paused.SetVolumes(0, 1);
        paused.Cue(playing);
        float[] first = Play(paused, Rate);
        paused.Cue(playing with { Paused = true });
        float[] still = Play(paused, Rate);
        paused.Cue(playing);
        float[] then = Play(paused, Rate);

        Assert.Equal(unbroken[..Rate], first);
        // The music gets two fades and 1024 samples to die away before exact silence is demanded.
        Assert.All(still[(2 * Mixer.FadeSamples + 1024)..], s => Assert.Equal(0f, s));
        // It stood still within a block of the pause, and from there goes on note for note.
        int from = Enumerable.Range(Rate, 2048).First(at => Enumerable.Range(0, 64).All(i => unbroken[at + Mixer.FadeSamples + i] == then[Mixer.FadeSamples + i]));
        // The start of the resumed part is skipped because its volume is still rising. If from is
        // Rate + 1000, then[i] must equal unbroken[Rate + 1000 + i] for each i from FadeSamples to
        // the end.
        Assert.Equal(unbroken[(from + Mixer.FadeSamples)..(from + Rate)], then[Mixer.FadeSamples..]);
    }
}
