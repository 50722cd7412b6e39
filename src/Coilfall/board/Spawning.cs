using System.Numerics;

namespace Coilfall;

/// <summary>Each new snake with its apple, walls, bonus item and turtle; the pace by score.</summary>
public sealed partial class Main
{
    /// <summary>
    /// Ordinary draws an apple or item search makes before it scans its rows in order instead, so
    /// that a stack with no room left cannot keep a spawn searching forever.
    /// </summary>
    internal const int SearchDraws = 1000;

    /// <summary>The pace from each score on, highest first; below 100 the pace stays as it was.</summary>
    private static readonly (int FromScore, float Speed)[] Paces =
    [
        (9000, 0.3f), (6000, 0.35f), (4000, 0.4f), (2500, 0.45f), (1500, 0.5f),
        (800, 0.6f), (400, 0.7f), (200, 0.8f), (100, 0.9f),
    ];

    /// <summary>The paces from each score on, for the guide; lowest score first.</summary>
    public static IEnumerable<(int FromScore, float Speed)> PaceTable => Paces.Reverse();

    /// <summary>
    /// The bonus item a draw r from [0, 100) gives: the first whose threshold trunc(g / divisor)
    /// lies above r, with g the fill count over 3.4 in both layouts.
    /// </summary>
    private static readonly (double Divisor, int Item)[] Bonuses =
    [
        (3, CELL_BANANA), (1.5, CELL_PEPPER), (1, CELL_GARNET),
    ];

    private const int ThornsFromScore = 1500;
    private const float ThornHeight = 9.4f;

    public void AddSnake()
    {
        Speed();
        stop = true;
        fading = false;
        eatApple = false;
        PlaceSnake(Engine.Random.Range(left_border, right_border));
        (int topBlockRow, int fillCount) = MeasureStack();

        (int Row, int Column)? appleCell = PlaceApple(topBlockRow);
        if (score <= 50)
        {
            return;
        }
        // Walls guard the apple; with no apple on the board there is nothing to guard.
        if (appleCell is { } cell)
        {
            PlaceWalls(cell.Row, cell.Column);
        }
        if (score < 300)
        {
            return;
        }
        PlaceBonus(topBlockRow, fillCount);
        if (score < 350 || turtleLive)
        {
            return;
        }
        MaybeStartTurtle(topBlockRow, fillCount);
    }

    /// <summary>The score label, the pace, and the thorns that close the side edges from 1500 on.</summary>
    public void Speed()
    {
        Score.ShowNumber(score);
        for (int i = 0; i < Paces.Length; i++)
        {
            if (score >= Paces[i].FromScore)
            {
                speed = Paces[i].Speed;
                TellPaced(Paces.Length - i + 1);
                break;
            }
        }
        if (score >= ThornsFromScore && !thornleft.Shown && !thornright.Shown)
        {
            (float left, float right) = left_border == 0 ? (-0.4f, 9.4f) : (0.52f, 8.49f);
            thornleft.Position = new Vector3(left, ThornHeight, Scenes.GameScene.ThornDepth);
            thornright.Position = new Vector3(right, ThornHeight, Scenes.GameScene.ThornDepth);
            thornleft.Shown = true;
            thornright.Shown = true;
        }
    }

    /// <summary>A new three-cell snake, head down in row 2, over whatever its column held.</summary>
    private void PlaceSnake(int column)
    {
        _field[2, column] = CELL_HEAD;
        _allBlocks[2, column].Picture = Head[DIR_DOWN];
        _field[1, column] = CELL_BODY_FRONT;
        _field[0, column] = CELL_BODY_REAR;
    }

    /// <summary>The row of the highest settled block (20 for none), and 2 for every settled block.</summary>
    private (int TopBlockRow, int FillCount) MeasureStack()
    {
        int top = ROWS;
        int fill = 0;
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = left_border; c < right_border; c++)
            {
                if (_field[r, c] == CELL_BLOCK)
                {
                    top = Math.Min(top, r);
                    fill += 2;
                }
            }
        }
        return (top, fill);
    }

    /// <summary>A stack reaching row 4 leaves the apple only row 2, beside the new head.</summary>
    private (int Row, int Column)? PlaceApple(int topBlockRow)
    {
        (int Row, int Column)? cell = topBlockRow == 4 ? FindEmptyCell(2, 3) : FindEmptyCell(3, topBlockRow - 1);
        if (cell is { } c)
        {
            _field[c.Row, c.Column] = CELL_APPLE;
        }
        return cell;
    }

    private void PlaceWalls(int appleRow, int appleColumn)
    {
        int attempts = score <= 500 ? 1 : 2;
        int kinds = score <= 500 ? 7 : score < 700 ? 5 : 4;
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            int k = Engine.Random.Range(0, kinds);
            if (WallCell(k, appleRow, appleColumn) is not { } cell || _field[cell.Row, cell.Column] == CELL_TURTLE)
            {
                continue;
            }
            _field[cell.Row, cell.Column] = CELL_WALL;
            if (attempt == 0)
            {
                (y_wallOne, x_wallOne) = cell;
            }
            else
            {
                (y_wallTwo, x_wallTwo) = cell;
            }
            _allBlocks[cell.Row, cell.Column].Picture = Wall[Engine.Random.Range(0, Wall.Length)];
        }
    }

    /// <summary>
    /// The cell a wall draw k guards: above, below, left or right of the apple, only from row 5 down
    /// and never across a side edge; k of 4 and more guards nothing.
    /// </summary>
    private (int Row, int Column)? WallCell(int k, int appleRow, int appleColumn) => k switch
    {
        0 when appleRow >= 6 => (appleRow - 1, appleColumn),
        1 when appleRow >= 5 => (appleRow + 1, appleColumn),
        2 when appleRow >= 5 && appleColumn != left_border => (appleRow, appleColumn - 1),
        3 when appleRow >= 5 && appleColumn != right_border - 1 => (appleRow, appleColumn + 1),
        _ => null,
    };

    /// <summary>The item draw comes first; the cell is searched even when the draw gives no item.</summary>
    private void PlaceBonus(int topBlockRow, int fillCount)
    {
        int r = Engine.Random.Range(0, 100);
        if (FindEmptyCell(4, topBlockRow - 1) is not { } cell)
        {
            return;
        }
        double g = fillCount / 3.4;
        foreach ((double divisor, int item) in Bonuses)
        {
            if (r < (int)(g / divisor))
            {
                _field[cell.Row, cell.Column] = item;
                if (item == CELL_GARNET)
                {
                    (y_garnet, x_garnet) = cell;
                }
                return;
            }
        }
    }

    /// <summary>The emptier the board, the likelier a turtle; it starts at an edge of its row.</summary>
    private void MaybeStartTurtle(int topBlockRow, int fillCount)
    {
        double t = (sum_field - fillCount) / one_persent;
        int h = Engine.Random.Range(0, 180);
        int s = Engine.Random.Range(0, 2);
        x_turtle = s == 1 ? left_border : right_border - 1;
        y_turtle = DrawRow(6, topBlockRow - 1);
        if (h < (int)t && _field[y_turtle, x_turtle] == CELL_EMPTY)
        {
            // A turtle that died keeps its routine until that routine's next step; stopped here, it
            // cannot wake to find the new turtle alive and walk it as well.
            StopCoroutine(coroutineTurtle);
            coroutineTurtle = StartCoroutine(Turtle(y_turtle, x_turtle, s));
        }
    }

    /// <summary>
    /// An empty cell of the rows [rowMin, rowMax): drawn column then row, again and again; after
    /// <see cref="SearchDraws"/> misses the rows are scanned top to bottom, left to right. Null when
    /// the rows hold no empty playable cell.
    /// </summary>
    private (int Row, int Column)? FindEmptyCell(int rowMin, int rowMax)
    {
        for (int i = 0; i < SearchDraws; i++)
        {
            int column = Engine.Random.Range(left_border, right_border);
            int row = DrawRow(rowMin, rowMax);
            if (_field[row, column] == CELL_EMPTY)
            {
                return (row, column);
            }
        }
        int lastRow = rowMax > rowMin ? rowMax - 1 : rowMin;
        for (int row = rowMin; row <= lastRow; row++)
        {
            for (int column = left_border; column < right_border; column++)
            {
                if (_field[row, column] == CELL_EMPTY)
                {
                    return (row, column);
                }
            }
        }
        return null;
    }

    /// <summary>
    /// A row from [min, max). A stack that reaches high empties or reverses the range; the draw is
    /// still made, so the draws keep their order, and the row is then min, the bound nearest the top,
    /// which is a row of the board for every such range (3, 4 or 6).
    /// </summary>
    private int DrawRow(int min, int max)
    {
        int row = Engine.Random.Range(min, max);
        return max > min ? row : min;
    }
}
