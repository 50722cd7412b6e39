/*
 * Pins both directions of the board drawing: Parse turns rows of letters into cell codes and
 * Format writes them back. A drawing shorter than 20 rows sits at the bottom, so its last line is
 * row 19, and the error messages number rows the same way.
 */
namespace Coilfall.Tests.Board;

/// <summary>The drawings that tests and the soak's reports read and write.</summary>
public class BoardTextTests
{
    /// <summary>
    /// Format writes out the 18 rows above a two-row drawing as well, each ended by a newline.
    /// </summary>
    private static readonly string EmptyRows = string.Concat(Enumerable.Repeat("..............\n", 18));

    [Fact]
    public void A_board_is_written_back_as_drawn_and_codes_no_drawing_has_show_as_question_marks()
    {
        int[,] board = BoardText.Parse(".P#TRNH.UWABEG\n..............");
        Assert.Equal(EmptyRows + ".P#TRNH.UWABEG\n..............\n", BoardText.Format(board));

        (board[19, 0], board[19, 1], board[19, 2]) = (7, 14, -1);
        Assert.Equal(EmptyRows + ".P#TRNH.UWABEG\n???...........\n", BoardText.Format(board));
    }

    public static TheoryData<string, string> BadDrawings => new()
    {
        { "", "a board has 1 to 20 rows, not 0" },
        { string.Join('\n', Enumerable.Repeat("..", 21)), "a board has 1 to 20 rows, not 21" },
        { "..\n...", "row 19 has 3 cells, not 2: \"...\"" },
        { "..\n.x\n..", "unknown cell 'x' in row 18" },
    };

    [Theory]
    [MemberData(nameof(BadDrawings))]
    public void A_bad_drawing_says_what_is_wrong_with_it(string drawing, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => BoardText.Parse(drawing));
        Assert.Equal(message, error.Message);
    }
}
