using BenchmarkDotNet.Attributes;
using Coilfall.Desktop.Sound;

namespace Coilfall.Bench;

/// <summary>
/// What the sound costs the audio thread: a tenth of a second of the stream (4,800 samples), with
/// the game's tune at its fastest and fullest, and with a crash and full rows over it. The frame
/// loop pays nothing of this; divide by 100 ms for the share of one core.
/// </summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private readonly float[] block = new float[Mixer.Rate / 10];
    private Mixer music = null!;
    private Mixer busy = null!;
    private int crash;
    private int rows;

    [GlobalSetup]
    public void Setup()
    {
        float[][] effects = Effects.RenderAll(Mixer.Rate);
        crash = Array.IndexOf(Effects.Names, "crash");
        rows = Array.IndexOf(Effects.Names, "rows4");
        music = Start(new Mixer(effects));
        busy = Start(new Mixer(effects));
    }

    private Mixer Start(Mixer mixer)
    {
        mixer.SetVolumes(1, 1);
        mixer.Cue(new MusicCue(Tunes.Game, Tunes.Paces.Length - 1, true, false));
        mixer.Render(block);
        return mixer;
    }

    [Benchmark]
    public void TenthOfASecondOfTheFastestTune() => music.Render(block);

    [Benchmark]
    public void TenthOfASecondOfTheTuneUnderEffects()
    {
        busy.Trigger(crash);
        busy.Trigger(rows);
        busy.Render(block);
    }
}
