using Coilfall.Platform;

namespace Coilfall.Desktop.Input;

/// <summary>Questions the input side asks of the open screen; read only, no allocation.</summary>
internal static class GameQueries
{
    /// <summary>Neither paused nor over.</summary>
    public static bool Running(Main game) => !game.PausePanel.Shown && !Main.gameOver;

    public static bool PieceOnBoard(Main game)
    {
        int[,] field = game._field;
        for (int r = 0; r < field.GetLength(0); r++)
        {
            for (int c = 0; c < field.GetLength(1); c++)
            {
                if (field[r, c] == CELL_PIECE)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Whether a cell of the piece lies in the column.</summary>
    public static bool PieceInColumn(Main game, int column)
    {
        int[,] field = game._field;
        for (int r = 0; r < field.GetLength(0); r++)
        {
            if (field[r, column] == CELL_PIECE)
            {
                return true;
            }
        }
        return false;
    }
}
