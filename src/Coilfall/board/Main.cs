using Coilfall.Platform;

namespace Coilfall;

/// <summary>
/// The game controller of the game screen: the board, the tiles that show it, the picture sets,
/// the flags of the current snake, the score and the scene objects the rules touch. The rules
/// are its methods, spread over the files of board/, moves/, landing/, pictures/ and control/.
/// Fields keep the rules' own names; outside tests set them and call the rules directly.
/// </summary>
public sealed partial class Main : Behaviour
{
    /// <summary>The game has ended. One value for every controller, kept across screen loads.</summary>
    public static bool gameOver;

    public int[,] _field = new int[ROWS, 10];
    public int right_border = 10;
    public int left_border;
    public int one_block_move = 72;
    public double one_persent = 3.4;
    public int sum_field = 340;

    public Tile block = null!;
    public Picture apple = null!;
    public Picture banana = null!;
    public Picture pepper = null!;
    public Picture garnet = null!;
    public Picture[] Turle = [];
    public Picture[] Wall = [];
    public Picture[] Head = [];
    public Picture[] Body = [];
    public Picture[] Tail = [];
    public Picture[] Head_Block = [];
    public Picture[] Body_Block = [];
    public Picture[] Tail_Block = [];

    /// <summary>The tile of every playable cell; null where no tile exists (column 0 of the tall layout).</summary>
    public Tile[,] _allBlocks = new Tile[0, 0];

    public bool eatApple;
    public bool eatGarnet;
    public bool eatPepper;
    public bool sleep;
    public bool turtleLive;
    public float speed = 1.0f;
    public int down_position_x;
    public int down_position_y;
    public bool stop = true;
    public bool fading;
    public int score;
    public int y_wallOne;
    public int x_wallOne;
    public int y_wallTwo;
    public int x_wallTwo;
    public int x_garnet;
    public int y_garnet;
    public int x_turtle;
    public int y_turtle;

    public Label Score = null!;
    public SceneObject thornleft = null!;
    public SceneObject thornright = null!;
    public SceneObject Camera = null!;
    public float timeFall = 0.5f;
    public Routine? coroutineMove;
    public Routine? coroutineTurtle;
    public SceneObject PepperPanel = null!;
    public SceneObject GarnetPanel = null!;
    public Label TapToStart = null!;
    public SceneObject PausePanel = null!;
    public Label gameOverText = null!;
    public Button continueButton = null!;
    public Label scoreOnPause = null!;

    /// <summary>On the pause panel: why the best score is not being saved, shown only then.</summary>
    public Label saveNotice = null!;

    /// <summary>The save problem that <see cref="saveNotice"/> tells, compared by reference each paused frame.</summary>
    private string? shownSaveProblem;

    /// <summary>Steps begun by this controller, committed or abandoned; a plain counter for the soak's figures.</summary>
    public long stepCount;

    public Main(Engine engine) : base(engine)
    {
        Figures = new FigureCount(engine.Clock);
    }

    /// <summary>The game's figures, counted from its notices.</summary>
    public FigureCount Figures { get; }

    protected override IGameNotices? OwnListener => Figures;

    /// <summary>The settings key of the best score.</summary>
    public const string RecordKey = "record";

    /// <summary>A landing schedules the next spawn by name.</summary>
    protected override Action? InvokableMethod(string method) => method switch
    {
        nameof(AddSnake) => AddSnake,
        _ => null,
    };
}
