using System.Numerics;
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Window;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Pages;

/// <summary>
/// How to play: one rule a page, each with its live board, which the rules play from the page's
/// script over and over while the page is open. Left and Right (the arrows' buttons, the pad)
/// turn the pages, round from the last to the first; Escape or Backspace leaves at any time.
/// The lines name the keys as the player has bound them. Turning a page starts its board's game;
/// between turns a frame of the page is a frame of that game and nothing more.
/// </summary>
internal sealed class GuidePage : Page
{
    public override string DumpName => "guide";

    /// <summary>The box of the live board on the page, in the page's world units.</summary>
    public const float BoardTop = 18.95f;
    public const float BoardBottom = 10.55f;
    private const float BoardWidth = 9.6f;

    private const float LinesTop = 9.75f;
    private const float LinePitch = 0.8f;
    private const int MaxLines = 7;
    private const float TurnY = 3.55f;

    private readonly GuideScript[] scripts;
    private readonly Keymap keys;
    private readonly Label heading;
    private readonly Label[] lines = new Label[MaxLines];
    private readonly Label count;
    private GuideBoard board;

    /// <param name="first">The page shown first, from 0.</param>
    public GuidePage(Keymap keys, int first = 0)
        : this(GuideScripts.All, keys, first)
    {
    }

    internal GuidePage(GuideScript[] scripts, Keymap keys, int first)
        : base("How to play", messageY: TurnY - 0.9f)
    {
        this.scripts = scripts;
        this.keys = keys;
        heading = AddLabel("GuideHeading", "", GameScene.CentreX, 19.75f, 0.72f);
        for (int i = 0; i < MaxLines; i++)
        {
            lines[i] = AddLabel($"GuideLine{i}", "", GameScene.CentreX, LinesTop - (i * LinePitch), 0.45f);
        }
        count = AddLabel("GuideCount", "", GameScene.CentreX, TurnY, 0.5f);
        AddItem(TurnButton("GuidePrevious", "<", Left + 0.75f, -1), 0, 0);
        PageItem next = AddItem(TurnButton("GuideNext", ">", Right - 0.75f, 1), 0, 1);
        AddRow("BackButton", "Back", "Esc", TurnY - 1.55f, 1, Back);
        FocusOn(next);
        Index = Math.Clamp(first, 0, scripts.Length - 1);
        board = Show(Index);
    }

    /// <summary>The page shown, from 0.</summary>
    public int Index { get; private set; }

    public int Count => scripts.Length;

    /// <summary>The live board of the page shown.</summary>
    public GuideBoard Board => board;

    /// <summary>Where the live board lies in the window, for the page's view.</summary>
    public View BoardView(View page)
    {
        Rectangle box = page.Rect(GameScene.CentreX, (BoardTop + BoardBottom) / 2, BoardWidth, BoardTop - BoardBottom);
        Main game = board.Game;
        return View.Fitting(box, game.left_border, game.right_border - game.left_border, board.Script.Top, GuideBoard.Rows, page.WindowWidth, page.WindowHeight);
    }

    protected override void Animate(double seconds) => board.Advance(seconds);

    protected override void Command(PageCommand command)
    {
        if (command is PageCommand.Left or PageCommand.Right)
        {
            Turn(command == PageCommand.Left ? -1 : 1);
            return;
        }
        base.Command(command);
    }

    private Button TurnButton(string name, string caption, float x, int step) => new(name, caption, () => Turn(step))
    {
        Position = new Vector3(x, TurnY, ItemDepth),
        Size = new Vector2(1.5f, 1.0f),
    };

    private void Turn(int step)
    {
        Index = (Index + step + scripts.Length) % scripts.Length;
        board = Show(Index);
    }

    /// <summary>The page's heading, its lines with the player's keys, "n / N", and a new start of its board.</summary>
    private GuideBoard Show(int index)
    {
        GuideScript script = scripts[index];
        heading.Text = script.Heading;
        for (int i = 0; i < MaxLines; i++)
        {
            lines[i].Text = i < script.Lines.Length ? WithKeys(script.Lines[i]) : "";
        }
        count.Text = $"{index + 1} / {scripts.Length}";
        return new GuideBoard(script);
    }

    /// <summary>A line with each {action} replaced by the first key the player has bound to it.</summary>
    internal string WithKeys(string line)
    {
        foreach (GameKey action in Keymap.Actions)
        {
            string mark = "{" + Keymap.NameOf(action) + "}";
            if (line.Contains(mark, StringComparison.Ordinal))
            {
                KeyboardKey key = keys.FirstKey(action);
                line = line.Replace(mark, key == KeyboardKey.Null ? "(no key)" : KeyNames.Label(key), StringComparison.Ordinal);
            }
        }
        return line;
    }
}
