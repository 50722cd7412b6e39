using Coilfall.Platform;

namespace Coilfall.Desktop.Feedback;

/// <summary>What a popup tells of: its colour and size follow.</summary>
internal enum PopupKind
{
    /// <summary>The piece's own points: the rows it was dropped and its landing.</summary>
    Piece,
    Rows,
    Blast,
    Penalty,
}

/// <summary>A number that rises from where points were won or lost and fades.</summary>
internal struct Popup
{
    public PopupKind Kind;
    public int Points;
    public string? Text;
    public float X;
    public float Y;
    public double Age;

    public readonly bool Alive => Text is not null && Age < GameFeedback.PopupSeconds;
}

/// <summary>
/// The answer the window gives to what happens in a game: points rising where they were won,
/// cleared rows flashing, the sleep penalty in red, the crash held in view before the game-over
/// panel, the best score followed while playing and hailed when it is beaten. It hears the rules'
/// notices and reads the game's state after every frame, and plays its one sound through the
/// host's; it changes nothing in the game. It runs
/// on the window's time and allocates only when something happens (a popup's text).
/// </summary>
internal sealed partial class GameFeedback : IGameNotices
{
    public const double PopupSeconds = 1.0;
    public const double FlashSeconds = 0.4;

    /// <summary>How long the crash is shown alone before the game-over panel covers the board.</summary>
    public const double RevealSeconds = 1.1;

    /// <summary>How long the board takes to dim at the end of the reveal.</summary>
    public const double DimSeconds = 0.25;

    /// <summary>How long the score shows red after the sleep penalty took points.</summary>
    public const double AlarmSeconds = 0.6;

    /// <summary>A piece's popup takes the next points of the piece while it is younger than this.</summary>
    private const double PieceMergeSeconds = 0.6;

    private const int PopupCount = 12;
    private const int MostCrashCells = 5;

    // The step that led to each death pose, by the head picture's index (-1: not a death pose).
    private static readonly int[] FatalStep =
    [
        -1, -1, -1, -1, DIR_UP, DIR_LEFT, DIR_DOWN, DIR_RIGHT, -1, -1, -1, -1,
        DIR_RIGHT, DIR_LEFT, DIR_UP, DIR_DOWN, DIR_LEFT, DIR_RIGHT, DIR_DOWN, DIR_UP,
    ];

    private readonly HeadlessHost host;
    private readonly Popup[] popups = new Popup[PopupCount];
    private readonly double[] flash = new double[ROWS];
    private readonly (int Row, int Column)[] crash = new (int, int)[MostCrashCells];

    // Points told during the frame, shown together when it ends: one sum per reason, with the
    // cells they were won at added up for their middle.
    private readonly int[] pendingPoints = new int[Enum.GetValues<Scoring>().Length];
    private readonly float[] pendingX = new float[Enum.GetValues<Scoring>().Length];
    private readonly float[] pendingY = new float[Enum.GetValues<Scoring>().Length];
    private readonly int[] pendingCells = new int[Enum.GetValues<Scoring>().Length];
    private int clearedThisFrame;
    private float clearedY;

    // The piece as the last frame left it: a landing leaves no piece behind to be found.
    private readonly bool[] pieceWas = new bool[ROWS * 10];
    private readonly bool[] pieceNow = new bool[ROWS * 10];
    private bool hadPiece;
    private bool pieceFound;
    private float pieceX;
    private float pieceY;
    private int piecePopup = -1;

    private Main? game;
    private double overFor = double.NaN;
    private double alarm;

    /// <summary>The feedback of the host's games, listening to its rules' notices from now on.</summary>
    public GameFeedback(HeadlessHost host)
    {
        this.host = host;
        host.Engine.Notices = this;
    }

    /// <summary>The best score when this game began.</summary>
    public int BestBefore { get; private set; }

    /// <summary>The best score as it stands now: the old one, or this game's once it is higher.</summary>
    public int Best => game is null ? BestBefore : Math.Max(BestBefore, game.score);

    /// <summary>This game's score beats the best score it began with (a first game beats nothing).</summary>
    public bool NewBest => game is not null && BestBefore > 0 && game.score > BestBefore;

    public ReadOnlySpan<Popup> Popups => popups;

    /// <summary>How strongly row r flashes now, 1 just cleared, 0 not at all.</summary>
    public float FlashOf(int row) => (float)(flash[row] / FlashSeconds);

    /// <summary>The cells that ended the game: the crashed head and what it hit, the turtle, or the piece that settled too high.</summary>
    public ReadOnlySpan<(int Row, int Column)> CrashCells => crash.AsSpan(0, CrashCount);

    public int CrashCount { get; private set; }

    /// <summary>The side of the head that hit something (a direction code), -1 when none.</summary>
    public int CrashSide { get; private set; } = -1;

    /// <summary>Seconds since the game ended; NaN while it goes on.</summary>
    public double OverFor => overFor;

    /// <summary>The game has just ended: the board is shown alone, without the panel.</summary>
    public bool PanelHeldBack => !double.IsNaN(overFor) && overFor < RevealSeconds;

    /// <summary>How dark the board lies behind the pause panel, 0 to 1.</summary>
    public float Dim
    {
        get
        {
            if (game is null || !game.PausePanel.Shown)
            {
                return 0;
            }
            if (double.IsNaN(overFor))
            {
                return 1;
            }
            return (float)Math.Clamp((overFor - (RevealSeconds - DimSeconds)) / DimSeconds, 0, 1);
        }
    }

    /// <summary>How red the score shows, 1 just after a penalty.</summary>
    public float Alarm => (float)(alarm / AlarmSeconds);

    public void Scored(Scoring why, int points, int row, int column)
    {
        int i = (int)why;
        pendingPoints[i] += points;
        if (row >= 0)
        {
            pendingX[i] += column;
            pendingY[i] += ROWS - row;
            pendingCells[i]++;
        }
        if (why == Scoring.Penalty)
        {
            alarm = AlarmSeconds;
        }
    }

    public void RowCleared(int row)
    {
        flash[row] = FlashSeconds;
        clearedThisFrame++;
        clearedY += ROWS - row;
    }

    /// <summary>After every frame of the game: shows what the frame told, and moves time on by <paramref name="dt"/> seconds.</summary>
    public void Update(double dt)
    {
        if (!ReferenceEquals(host.Game, game))
        {
            Begin(host.Game);
            return;
        }
        if (game is null)
        {
            return;
        }
        Age(dt);
        FindPiece(game);
        ShowPending(game);
        FollowTheEnd(game, dt);
        hadPiece = pieceFound;
        pieceNow.CopyTo(pieceWas, 0);
    }

    /// <summary>A new game (or none): everything of the old one goes.</summary>
    private void Begin(Main? next)
    {
        game = next;
        Array.Clear(popups);
        Array.Clear(flash);
        ForgetPending();
        Array.Clear(pieceWas);
        hadPiece = false;
        piecePopup = -1;
        overFor = double.NaN;
        alarm = 0;
        CrashCount = 0;
        CrashSide = -1;
        BestBefore = new PlayerOptions(host.Engine.Settings).BestScore;
    }

    private void Age(double dt)
    {
        for (int i = 0; i < popups.Length; i++)
        {
            popups[i].Age += dt;
        }
        for (int r = 0; r < ROWS; r++)
        {
            flash[r] = Math.Max(0, flash[r] - dt);
        }
        alarm = Math.Max(0, alarm - dt);
    }

    /// <summary>
    /// Where the piece is now: its top cell, the place its popup rises from. Once the piece has
    /// landed the place stays where it was last seen, which is where it came to rest.
    /// </summary>
    private void FindPiece(Main g)
    {
        Array.Clear(pieceNow);
        pieceFound = false;
        int[,] field = g._field;
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = g.left_border; c < g.right_border; c++)
            {
                if (field[r, c] != CELL_PIECE)
                {
                    continue;
                }
                if (!pieceFound)
                {
                    (pieceX, pieceY) = (c, ROWS - r);
                }
                pieceFound = true;
                pieceNow[(r * 10) + c] = true;
            }
        }
    }

    private void ShowPending(Main g)
    {
        int piecePoints = pendingPoints[(int)Scoring.Drop] + pendingPoints[(int)Scoring.Landing];
        if (piecePoints != 0)
        {
            ShowPiecePoints(piecePoints, landed: pendingPoints[(int)Scoring.Landing] != 0);
        }
        int rows = pendingPoints[(int)Scoring.Rows];
        if (rows != 0 && clearedThisFrame > 0)
        {
            Show(PopupKind.Rows, rows, (g.left_border + g.right_border - 1) / 2f, clearedY / clearedThisFrame);
        }
        int blast = (int)Scoring.Blast;
        if (pendingPoints[blast] != 0 && pendingCells[blast] > 0)
        {
            Show(PopupKind.Blast, pendingPoints[blast], pendingX[blast] / pendingCells[blast], pendingY[blast] / pendingCells[blast]);
        }
        int penalty = pendingPoints[(int)Scoring.Penalty];
        if (penalty != 0)
        {
            (float x, float y) = Find(g, CELL_HEAD, out int r, out int c) ? (c, ROWS - r) : (g.Score.Position.X, g.Score.Position.Y - 1.2f);
            Show(PopupKind.Penalty, penalty, x, y);
        }
        ForgetPending();
    }

    /// <summary>The rows a piece is dropped and its landing add up in one popup that follows the piece.</summary>
    private void ShowPiecePoints(int points, bool landed)
    {
        float x = pieceX;
        float y = pieceY + 0.6f;
        bool merge = piecePopup >= 0 && popups[piecePopup].Alive && popups[piecePopup].Kind == PopupKind.Piece
            && popups[piecePopup].Age < PieceMergeSeconds;
        if (merge)
        {
            ref Popup p = ref popups[piecePopup];
            p.Points += points;
            p.Text = Signed(p.Points);
            p.Age = 0;
            (p.X, p.Y) = (x, y);
        }
        else
        {
            piecePopup = Show(PopupKind.Piece, points, x, y);
        }
        if (landed)
        {
            // The next piece starts its own count.
            piecePopup = -1;
        }
    }

    /// <summary>A new popup in a free place, or in the oldest one's; its index.</summary>
    private int Show(PopupKind kind, int points, float x, float y)
    {
        int slot = 0;
        for (int i = 0; i < popups.Length; i++)
        {
            if (!popups[i].Alive)
            {
                slot = i;
                break;
            }
            if (popups[i].Age > popups[slot].Age)
            {
                slot = i;
            }
        }
        popups[slot] = new Popup { Kind = kind, Points = points, Text = Signed(points), X = x, Y = y, Age = 0 };
        return slot;
    }

    private void ForgetPending()
    {
        Array.Clear(pendingPoints);
        Array.Clear(pendingX);
        Array.Clear(pendingY);
        Array.Clear(pendingCells);
        clearedThisFrame = 0;
        clearedY = 0;
    }

    private static string Signed(int points) => points > 0 ? "+" + points : points.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
