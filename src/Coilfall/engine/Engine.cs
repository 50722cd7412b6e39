namespace Coilfall.Platform;

/// <summary>
/// A page of the front end that a button of the game's screens opens over them: the player's
/// options, the best games, or the guide to the rules. The rules only ask for it; the front end draws it and gives it the
/// keys and the pointer until it closes, while the screen below stays as it was.
/// </summary>
public enum FrontPage
{
    None,
    Options,
    Scores,
    Guide,

    /// <summary>Not a page: the front end writes a bug report and says where it is.</summary>
    Report,
    Stats,
    Daily,
}

/// <summary>
/// A game left unfinished by an earlier run (the window closed, or the game lost to a crash),
/// which the menu offers to continue. The front end keeps it and rebuilds it.
/// </summary>
public interface IKeptGame
{
    int Score { get; }

    /// <summary>Asks for the game to be continued, after this frame.</summary>
    void TakeUp();

    /// <summary>Gives the game up: it counts as ended where it was left.</summary>
    void Drop();
}

/// <summary>Plays a short sound by name; the headless game keeps quiet.</summary>
public interface ISoundPlayer
{
    void Play(string sound);
}

/// <summary>
/// The services a screen's controllers use: clock and routines, input, settings, randomness,
/// the screen's size and the switch to another screen.
/// </summary>
public sealed class Engine
{
    private sealed class Silence : ISoundPlayer
    {
        public void Play(string sound)
        {
        }
    }

    public Engine(int screenWidth, int screenHeight, IRandomSource random, ISettingsStore settings)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Random = random;
        Settings = settings;
        Clock = new GameClock();
        Scheduler = new Scheduler(Clock);
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public IRandomSource Random { get; }
    public ISettingsStore Settings { get; }
    public InputState Input { get; } = new();
    public ISoundPlayer Sound { get; set; } = new Silence();

    /// <summary>The game kept for the menu to offer; null when there is none.</summary>
    public IKeptGame? Kept { get; set; }

    /// <summary>Who hears of points won and rows cleared, as they happen.</summary>
    public IGameNotices Notices { get; set; } = new NoNotices();

    /// <summary>The open screen's clock; a new screen starts at game time 0 with the same rate.</summary>
    public GameClock Clock { get; private set; }

    /// <summary>The open screen's routines and delayed calls; dropped when the screen closes.</summary>
    public Scheduler Scheduler { get; private set; }

    /// <summary>The screen asked for by the rules, opened at the end of the frame; -1 for none.</summary>
    public int RequestedScreen { get; private set; } = -1;

    public bool QuitRequested { get; private set; }

    /// <summary>The page a button asked the front end to open, until the front end takes it; None for none.</summary>
    public FrontPage RequestedPage { get; private set; }

    /// <summary>
    /// The front end shows the guide before the first game of a player who has never seen it; a
    /// game without one (the headless host, a replay, a demo) starts as if it had been seen.
    /// </summary>
    public bool GuideBeforeFirstGame { get; set; }

    /// <summary>The screen being built or open; copies of templates join its objects.</summary>
    public Screen? OpenScreen { get; set; }

    public void LoadScreen(int index) => RequestedScreen = index;

    public void Quit() => QuitRequested = true;

    public void OpenPage(FrontPage page) => RequestedPage = page;

    /// <summary>The page asked for since the last call, which is then forgotten; None for none.</summary>
    public FrontPage TakeRequestedPage()
    {
        FrontPage page = RequestedPage;
        RequestedPage = FrontPage.None;
        return page;
    }

    internal void BeginScreen()
    {
        Clock = new GameClock { Rate = Clock.Rate };
        Scheduler = new Scheduler(Clock);
        RequestedScreen = -1;
    }
}
