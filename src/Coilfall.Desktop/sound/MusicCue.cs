using Coilfall.Platform;

namespace Coilfall.Desktop.Sound;

/// <summary>
/// What the music should be doing, read from the game each frame: the menu's tune on the menu,
/// the game's while a game is waiting or running (at its pace, lifted once the thorns are out),
/// standing still while it is paused, and the game-over tune once it has ended. It only reads
/// the game: the music never changes what happens in it.
/// </summary>
internal readonly record struct MusicCue(Tune? Tune, int Level, bool Lift, bool Paused)
{
    private static readonly Tune?[] Numbered = [null, Tunes.Menu, Tunes.Game, Tunes.Over];

    public static MusicCue None => default;

    /// <summary>The cue of the game on show; one <paramref name="held"/> still from outside (a replay paused in the viewer) stands still too.</summary>
    public static MusicCue Of(HeadlessHost host, bool held = false)
    {
        if (host.Game is not { } game)
        {
            return new MusicCue(host.Screen is null ? null : Tunes.Menu, 0, false, held);
        }
        if (Main.gameOver)
        {
            return new MusicCue(Tunes.Over, 0, false, held);
        }
        return new MusicCue(Tunes.Game, Tunes.Level(game.speed), game.thornleft.Shown, held || game.PausePanel.Shown);
    }

    /// <summary>The cue in one whole number, so the audio thread reads it in one piece.</summary>
    public int Packed => Array.IndexOf(Numbered, Tune) | (Level << 2) | (Lift ? 1 << 6 : 0) | (Paused ? 1 << 7 : 0);

    public static MusicCue Unpack(int packed)
        => new(Numbered[packed & 3], (packed >> 2) & 15, (packed & (1 << 6)) != 0, (packed & (1 << 7)) != 0);
}
