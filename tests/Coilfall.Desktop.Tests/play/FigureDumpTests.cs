using Coilfall.Desktop.Play;
using Coilfall.Desktop.Sound;
using static Coilfall.Cells;

namespace Coilfall.Desktop.Tests.Play;

/// <summary>The game's figures in the state dump, against a count made by watching its recording play.</summary>
public sealed class FigureDumpTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("coilfall-figures-").FullName;

    public void Dispose()
    {
        Main.gameOver = false;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_demo_dumps_the_time_pieces_rows_and_apples_that_its_recording_shows()
    {
        string recording = Path.Combine(folder, "demo.replay");
        (int exit, string output, string error) = Cli.Run("--demo", "--headless", "--seed", "3", "--frames", "3000", "--record", recording, "--dump-state");
        Assert.True(exit == 0, error);
        var dump = Dump.Parse(output);

        Watched seen = Watch(recording);

        Assert.True(seen.Apples > 3, "the demo ate a few apples");
        Assert.Equal(seen.Apples.ToString(), dump.Line("apples"));
        Assert.Equal(seen.Pieces.ToString(), dump.Line("pieces"));
        Assert.Equal(seen.Rows.ToString(), dump.Line("rows"));
        Assert.Equal(seen.RunningFrames * Session.FixedFrame, double.Parse(dump.Line("time")!, System.Globalization.CultureInfo.InvariantCulture), 0.002);
    }

    private sealed class Watched
    {
        public int Apples;
        public int Pieces;
        public int Rows;
        public int RunningFrames;
    }

    /// <summary>
    /// Plays the recording frame by frame and counts from the board and the flags alone: an apple
    /// where the snake turns into the piece, a piece where its cells are gone from the board, and
    /// as many rows as were full, the piece's cells counted in, in the frame before it went.
    /// Counts start again with each new game.
    /// </summary>
    private static Watched Watch(string recording)
    {
        using var reader = new StreamReader(recording);
        ReplayFile replay = ReplayFile.Read(reader);
        Session session = Session.Create(Desktop.Options.Parse(["--replay", recording, "--headless"]), replay);
        using SoundBoard sound = SoundBoard.Silent(session.Settings);
        using var run = new GameRun(session, session.Width, session.Height, sound, null);
        var seen = new Watched();
        Main? game = null;
        bool piece = false;
        int fullWithPiece = 0;
        while (true)
        {
            if (!ReferenceEquals(run.Host.Game, game))
            {
                game = run.Host.Game;
                seen = new Watched();
                piece = false;
            }
            if (game is not null)
            {
                bool hadPiece = piece;
                piece = PieceCells(game) > 0;
                if (hadPiece && !piece)
                {
                    seen.Pieces++;
                    seen.Rows += fullWithPiece;
                }
                fullWithPiece = game.eatGarnet ? 0 : FullRows(game);
            }
            bool wasPiece = game?.eatApple ?? false;
            // A frame counts as play when the game ran through it: from the first step on, not paused, not over.
            bool running = game is not null && StateDump.State(run.Host) == "running";
            if (!run.ReplayStep())
            {
                return seen;
            }
            if (run.Host.Game is { } now && ReferenceEquals(now, game))
            {
                seen.Apples += !wasPiece && now.eatApple ? 1 : 0;
                seen.RunningFrames += running ? 1 : 0;
            }
        }
    }

    private static int PieceCells(Main game)
    {
        int count = 0;
        foreach (int cell in game._field)
        {
            count += cell == CELL_PIECE ? 1 : 0;
        }
        return count;
    }

    private static int FullRows(Main game)
    {
        int full = 0;
        for (int r = 0; r < ROWS; r++)
        {
            bool all = true;
            for (int c = game.left_border; c < game.right_border; c++)
            {
                all &= game._field[r, c] is CELL_BLOCK or CELL_PIECE;
            }
            full += all ? 1 : 0;
        }
        return full;
    }
}
