using Coilfall.Desktop.Window;

namespace Coilfall.Desktop.Tests.Window;

public class PieceOutlineTests
{
    public static TheoryData<string, int, string> Boards => new()
    {
        // The board's bottom rows (P the piece, # blocks), its first playable column, and the
        // outlined sides of each piece cell: row,column and T(op) B(ottom) L(eft) R(ight).
        {
            """
            ..........
            .PP#......
            ..P#......
            ..P.......
            """, 0, "17,1 TBL; 17,2 TR; 18,2 LR; 19,2 BLR"
        },
        {
            // Across the wrapped edge the piece goes on: no line where its two parts meet.
            """
            P........P
            .........P
            """, 0, "18,0 TBR; 18,9 TL; 19,9 BLR"
        },
        {
            // The tall board's playable columns are 1 to 8: what column 0 holds is neither
            // outlined nor a neighbour, and column 1 meets column 8 across the edge.
            """
            PP......P
            """, 1, "19,1 TBR; 19,8 TBL"
        },
        {
            // A piece filling a whole row is open at both edges.
            """
            PPPPPPPPPP
            """, 0, "19,0 TB; 19,1 TB; 19,2 TB; 19,3 TB; 19,4 TB; 19,5 TB; 19,6 TB; 19,7 TB; 19,8 TB; 19,9 TB"
        },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_outline_runs_along_the_sides_that_no_other_cell_of_the_piece_touches(string drawing, int left, string expected)
    {
        int[,] field = BoardText.Parse(drawing);
        int right = field.GetLength(1);
        Assert.Equal(expected, Outline(field, left, (r, c) => PieceOutline.Of(field, r, c, left, right)));
        // The landing preview's piece, given as its cells (those in the playable columns), is outlined alike.
        (int, int)[] cells = [.. PieceCells(field, left)];
        Assert.Equal(expected, Outline(field, left, (r, c) => PieceOutline.Of(cells, r, c, left, right)));
    }

    [Fact]
    public void A_piece_in_the_top_row_is_closed_above()
    {
        var field = new int[ROWS, 10];
        field[0, 4] = CELL_PIECE;
        field[1, 4] = CELL_PIECE;
        field[1, 5] = CELL_BLOCK;
        Assert.Equal("0,4 TLR; 1,4 BLR", Outline(field, 0, (r, c) => PieceOutline.Of(field, r, c, 0, 10)));
        (int, int)[] cells = [.. PieceCells(field, 0)];
        Assert.Equal("0,4 TLR; 1,4 BLR", Outline(field, 0, (r, c) => PieceOutline.Of(cells, r, c, 0, 10)));
    }

    private static IEnumerable<(int, int)> PieceCells(int[,] field, int left)
    {
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = left; c < field.GetLength(1); c++)
            {
                if (field[r, c] == CELL_PIECE)
                {
                    yield return (r, c);
                }
            }
        }
    }

    /// <summary>Each outlined cell of the board's playable columns and its sides, as the tables write them.</summary>
    private static string Outline(int[,] field, int left, Func<int, int, Sides> outlineOf)
    {
        int right = field.GetLength(1);
        var cells = new List<string>();
        for (int r = 0; r < ROWS; r++)
        {
            for (int c = left; c < right; c++)
            {
                Sides sides = outlineOf(r, c);
                if (sides != Sides.None)
                {
                    string letters = string.Concat(new[] { (Sides.Top, 'T'), (Sides.Bottom, 'B'), (Sides.Left, 'L'), (Sides.Right, 'R') }
                        .Where(s => sides.HasFlag(s.Item1)).Select(s => s.Item2));
                    cells.Add($"{r},{c} {letters}");
                }
            }
        }
        return string.Join("; ", cells);
    }
}
