using System.Text;

namespace Coilfall.Desktop.Tests.Play;

/// <summary>
/// Hand-written replays played without a window, as a bug report or an outside tool plays them,
/// judged by the state dump at their end.
/// </summary>
public sealed partial class HeadlessReplayTests : IDisposable
{
    private const string Header = "coilfall-replay 1\nseed 7\nsize 540 960\nstart game\n";
    private const string Frame = "0.016666666666666666";

    private readonly string folder = Directory.CreateTempSubdirectory("coilfall-replays-").FullName;
    private int files;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary><paramref name="count"/> frame lines: the pointer, the button, the keys held and pressed.</summary>
    private static string Frames(int count, string held = "-", string pressed = "-", int x = 270, int y = 480, int button = 0)
    {
        var text = new StringBuilder();
        for (int i = 0; i < count; i++)
        {
            text.Append($"{Frame} {x} {y} {button} {held} {(i == 0 ? pressed : "-")}\n");
        }
        return text.ToString();
    }

    private string Write(string text)
    {
        string path = Path.Combine(folder, $"replay{files++}.txt");
        File.WriteAllText(path, text);
        return path;
    }

    private static (int Exit, string Out, string Error) Run(params string[] args) => Cli.Run(args);

    /// <summary>The dump at the end of a replay of these frames, played without a window.</summary>
    private Dump Replay(string frames, params string[] more)
    {
        (int exit, string output, string error) = Run(["--replay", Write(Header + frames), "--headless", "--dump-state", .. more]);
        Assert.True(exit == 0, error);
        return Dump.Parse(output);
    }

    [Fact]
    public void A_held_direction_key_steers_the_snake_once_as_a_tap_does()
    {
        Dump ready = Replay(Frames(1));
        Dump held = Replay(Frames(1, held: "RIGHT", pressed: "RIGHT") + Frames(89, held: "RIGHT"));
        Dump tapped = Replay(Frames(1, pressed: "RIGHT") + Frames(89));
        Assert.Equal("ready", ready.State);
        Assert.Equal("running", held.State);
        Assert.Equal(tapped.Text, held.Text);
        // One second and a half at a pace of one second: the first step at once, the second at 1 s.
        (int row, int column) = ready.Head;
        Assert.Equal((row, (column + 2) % 10), held.Head);
    }

    [Theory]
    [InlineData("-", "paused", 0)]
    [InlineData("M", "paused", 1)]
    [InlineData("P", "running", 0)]
    [InlineData("ESCAPE", "running", 0)]
    [InlineData("ENTER", "running", 0)]
    [InlineData("BACKSPACE", "menu", 0)]
    public void A_pause_freezes_the_board_and_only_its_own_keys_leave_it(string key, string state, int muted)
    {
        string start = Frames(1, pressed: "SPACE") + Frames(9) + Frames(1, pressed: "ESCAPE");
        Dump atPause = Replay(start);
        Dump later = Replay(start + Frames(60) + Frames(1, pressed: key));
        Assert.Equal("paused", atPause.State);
        Assert.Equal((state, muted, 72L), (later.State, later.Muted, later.Frame));
        if (state == "paused")
        {
            Assert.Equal(atPause.Board, later.Board);
        }
    }

    [Fact]
    public void A_drag_on_the_board_starts_the_snake_and_steers_it_as_keys_do()
    {
        // Pressed on the board: the touch starts the snake; moved 60 pixels right: a swipe to the right.
        Dump dragged = Replay(Frames(1, button: 1) + Frames(1, x: 330, button: 1) + Frames(40, x: 330, button: 1) + Frames(20, x: 330));
        Dump keyed = Replay(Frames(1, pressed: "SPACE") + Frames(1, pressed: "RIGHT") + Frames(60));
        Assert.Equal("running", dragged.State);
        Assert.Equal(keyed.Text, dragged.Text);
        Assert.NotEqual(Replay(Frames(62)).Board, dragged.Board);
    }

    /// <summary>The first snake of seed 7 steered down and right into its apple: a flat piece in columns 5 to 8 of row 13.</summary>
    private static readonly string FlatPiece = string.Concat(
        Enumerable.Repeat(Frames(3, pressed: "DOWN"), 11).Concat(Enumerable.Repeat(Frames(3, pressed: "RIGHT"), 5))) + Frames(10);

    private static string PieceRow(Dump dump) => Assert.Single(dump.Board, row => row.Contains('P'));

    [Theory]
    [InlineData("RIGHT", "......PPPP", "PPPP......")]
    [InlineData("LEFT", "PPPP......", "......PPPP")]
    public void A_held_side_key_moves_the_piece_up_to_the_edge_and_round_it_only_on_a_fresh_press(string key, string atEdge, string roundTheEdge)
    {
        Assert.Equal(".....PPPP.", PieceRow(Replay(FlatPiece)));
        // Held for up to half a second: the piece goes to the edge and stays there, never split across it.
        for (int frames = 2; frames <= 30; frames += 4)
        {
            string row = PieceRow(Replay(FlatPiece + Frames(1, held: key, pressed: key) + Frames(frames - 1, held: key)));
            Assert.False(row[0] == 'P' && row[^1] == 'P', $"after {frames} frames held the piece lies across the edge: {row}");
            if (frames >= 22)
            {
                Assert.Equal(atEdge, row);
            }
        }
        // Let go and pressed again, it goes over the edge; held, it goes the rest of the way round and stops.
        string atTheEdge = FlatPiece + Frames(1, held: key, pressed: key) + Frames(29, held: key) + Frames(2);
        string tapped = PieceRow(Replay(atTheEdge + Frames(1, pressed: key)));
        Assert.True(tapped[0] == 'P' && tapped[^1] == 'P', tapped);
        Assert.Equal(roundTheEdge, PieceRow(Replay(atTheEdge + Frames(1, held: key, pressed: key) + Frames(29, held: key))));
    }

    [Theory]
    [InlineData("menu", "ENTER", 0)]   // Enter pressed Start on the menu
    [InlineData("game", "R", 0)]       // R restarted from the pause panel
    [InlineData("menu", "ENTER", 1)]   // the mouse held down on the board while Enter opened the game
    public void A_key_or_press_held_when_the_game_opens_does_not_start_the_snake_until_a_fresh_one(string start, string key, int button)
    {
        string header = Header.Replace("start game", "start " + start, StringComparison.Ordinal);
        string before = start == "game" ? Frames(1, pressed: "SPACE") + Frames(9) + Frames(1, pressed: "ESCAPE") + Frames(5) : "";
        // The pointer in the window's corner, away from every button.
        string Frames(int count, string held = "-", string pressed = "-", int button = 0) => HeadlessReplayTests.Frames(count, held, pressed, 5, 5, button);
        string opened = before + Frames(1, held: key, pressed: key, button: button) + Frames(40, held: key, button: button);
        Dump held = Dump.Parse(Run("--replay", Write(header + opened), "--headless", "--dump-state").Out);
        Assert.Equal(("ready", 0), (held.State, held.Score));

        // Still held, a fresh Space starts it; so does a fresh press of the held key after letting it go.
        Dump space = Dump.Parse(Run("--replay", Write(header + opened + Frames(1, held: key, pressed: "SPACE", button: button) + Frames(5)), "--headless", "--dump-state").Out);
        Dump again = Dump.Parse(Run("--replay", Write(header + opened + Frames(2) + Frames(1, held: key, pressed: key, button: button) + Frames(5, held: key, button: button)), "--headless", "--dump-state").Out);
        Assert.Equal("running", space.State);
        Assert.Equal("running", again.State);
    }

    [Fact]
    public void A_replay_ends_at_its_last_frame_or_at_the_frame_count_asked_for()
    {
        string frames = Frames(1, pressed: "SPACE") + Frames(99);
        Assert.Equal(100, Replay(frames).Frame);
        Assert.Equal(30, Replay(frames, "--frames", "30").Frame);
        Assert.Equal(100, Replay(frames, "--frames", "500").Frame);
    }

    [Fact]
    public void A_demo_without_a_window_replays_from_its_recording_to_the_same_state_and_leaves_the_settings_as_they_were()
    {
        string settings = Path.Combine(folder, "settings.json");
        File.WriteAllText(settings, "{\"record\": 7, \"muted\": 1}");
        byte[] before = File.ReadAllBytes(settings);
        string recording = Path.Combine(folder, "demo.txt");

        (int exit, string demo, string error) = Run("--demo", "--seed", "11", "--frames", "1500", "--headless", "--record", recording, "--settings", settings, "--dump-state");
        Assert.True(exit == 0, error);
        (exit, string replayed, error) = Run("--replay", recording, "--headless", "--dump-state", "--settings", settings);
        Assert.True(exit == 0, error);

        Assert.Equal(demo, replayed);
        Dump dump = Dump.Parse(demo);
        Assert.Equal((1500L, 0, 0), (dump.Frame, dump.Best, dump.Muted));   // the player's record and mute are not the demo's
        Assert.True(dump.Score > 0, "the built-in player scores");
        Assert.Equal(before, File.ReadAllBytes(settings));
        Assert.Equal(["settings.json", "demo.txt"], Directory.GetFiles(folder).Select(Path.GetFileName).Order().Reverse());
    }

    [Fact]
    public void The_menu_dump_has_no_board_and_the_tall_window_gives_eight_columns()
    {
        string menu = "coilfall-replay 1\nseed 7\nsize 450 975\nstart menu\n" + Frames(3);
        (int exit, string output, _) = Run("--replay", Write(menu), "--headless", "--dump-state");
        Assert.Equal(0, exit);
        Assert.Equal("state menu\nscore 0\nbest 0\nframe 3\nmuted 0\ncolumns 8\npage none\n", output);

        (_, output, _) = Run("--replay", Write(menu.Replace("start menu", "start game")), "--headless", "--dump-state");
        Dump game = Dump.Parse(output);
        Assert.Equal((8, 20), (game.Columns, game.Board.Length));
        Assert.All(game.Board, row => Assert.Matches("^[.#PHNRTWABEGU]{8}$", row));
    }

    [Theory]
    [InlineData("0.0166667 270 480 0 - -\n0.0166667 270 480 3 - -\n", "line 6: the button must be 0, 1 or 2, not '3'")]
    [InlineData("0.0166667 270 480 0 - JUMP\n", "line 5: unknown key 'JUMP' in the keys pressed")]
    [InlineData("rules 3\n0.0166667 270 480 0 - -\n", "line 5: this replay was played by rules version 3; this game plays rules version 1")]
    public void A_broken_replay_stops_before_the_run_with_one_line_and_exit_code_2(string frames, string fault)
    {
        string path = Write(Header + frames);
        Assert.Equal((2, "", $"coilfall: {path}: {fault}{Environment.NewLine}"), Run("--replay", path, "--headless", "--dump-state"));
        string version = Write(Header.Replace("replay 1", "replay 3") + frames);
        (int exit, string output, string error) = Run("--replay", version, "--dump-state");
        Assert.Equal((2, ""), (exit, output));
        Assert.Equal($"coilfall: {version}: line 1: unknown replay version '3': this game reads version 1{Environment.NewLine}", error);
        Assert.Equal(2, Run("--replay", Path.Combine(folder, "missing.txt"), "--headless").Exit);
    }
}

/// <summary>The state dump, read back: its lines and the board's rows.</summary>
internal sealed record Dump(string Text, string State, int Score, int Best, long Frame, int Muted, int Columns, string Page, string[] Board)
{
    /// <summary>Reads the named lines up to the blank line, in the order the dump must give the first of them, then the board.</summary>
    public static Dump Parse(string text)
    {
        string[] lines = text.Split('\n');
        int blank = Array.IndexOf(lines, "");
        string[] named = lines[..(blank < 0 ? lines.Length : blank)];
        string Value(int i, string key)
        {
            Assert.StartsWith(key + " ", named[i]);
            return named[i][(key.Length + 1)..];
        }
        string[] board = blank >= 0 && blank < lines.Length - 1 ? lines[(blank + 1)..^1] : [];
        return new Dump(text, Value(0, "state"), int.Parse(Value(1, "score")), int.Parse(Value(2, "best")), long.Parse(Value(3, "frame")),
            int.Parse(Value(4, "muted")), int.Parse(Value(5, "columns")), Value(6, "page"), board);
    }

    /// <summary>The value of a named line that follows <c>page</c>, or null when the dump has none.</summary>
    public string? Line(string key)
        => Text.Split('\n').TakeWhile(l => l.Length > 0).FirstOrDefault(l => l.StartsWith(key + " ", StringComparison.Ordinal))?[(key.Length + 1)..];

    /// <summary>The snake's head: row and column on the board.</summary>
    public (int Row, int Column) Head
    {
        get
        {
            int row = Array.FindIndex(Board, r => r.Contains('H'));
            return row < 0 ? (-1, -1) : (row, Board[row].IndexOf('H'));
        }
    }
}

/// <summary>
/// The program run from its command line, its output caught. A window's run on a machine without
/// a sound device says so (<see cref="Coilfall.Desktop.Sound.SoundDevice.Missing"/>): that line is the machine's,
/// not the run's, and is left out.
/// </summary>
internal static class Cli
{
    public static (int Exit, string Out, string Error) Run(params string[] args)
    {
        TextWriter oldOut = Console.Out, oldError = Console.Error;
        using var output = new StringWriter();
        using var error = new StringWriter();
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            int exit = Program.Main(args);
            return (exit, output.ToString(), error.ToString().Replace(Coilfall.Desktop.Sound.SoundDevice.Missing + Environment.NewLine, "", StringComparison.Ordinal));
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }
}
