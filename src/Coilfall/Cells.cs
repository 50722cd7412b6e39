using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Coilfall;

/// <summary>The codes a board cell can hold, and the four directions.</summary>
public static class Cells
{
    public const int CELL_EMPTY = 0;
    public const int CELL_PIECE = 1;
    public const int CELL_BLOCK = 2;
    public const int CELL_TAIL = 3;
    public const int CELL_BODY_REAR = 4;
    public const int CELL_BODY_FRONT = 5;
    public const int CELL_HEAD = 6;
    public const int CELL_TURTLE = 8;
    public const int CELL_WALL = 9;
    public const int CELL_APPLE = 10;
    public const int CELL_BANANA = 11;
    public const int CELL_PEPPER = 12;
    public const int CELL_GARNET = 13;

    public const int DIR_UP = 0;
    public const int DIR_LEFT = 1;
    public const int DIR_DOWN = 2;
    public const int DIR_RIGHT = 3;

    /// <summary>The board is always 20 rows tall.</summary>
    public const int ROWS = 20;

    public static bool IsItem(int code) => code is >= CELL_APPLE and <= CELL_GARNET;

    public static bool IsSnake(int code) => code is >= CELL_TAIL and <= CELL_HEAD;

    /// <summary>Whether any cell of the board holds a snake code.</summary>
    public static bool HoldsSnake(int[,] board) => Flat(board).IndexOfAnyInRange(CELL_TAIL, CELL_HEAD) >= 0;

    /// <summary>The cells of a board row after row, as one span over the same memory.</summary>
    public static Span<int> Flat(int[,] board)
        => MemoryMarshal.CreateSpan(ref Unsafe.As<byte, int>(ref MemoryMarshal.GetArrayDataReference(board)), board.Length);
}
