using Coilfall.Platform;

namespace Coilfall.Tests.Pictures;

/// <summary>Games set up for the picture rules: a board from a drawing, every tile on one known picture.</summary>
internal static class PictureBoards
{
    /// <summary>The expected picture of a tile that a rule left alone.</summary>
    public const string Kept = "kept";

    /// <summary>A game on the drawn board whose tiles all show the plain block picture, so that a rule which sets nothing leaves that.</summary>
    public static Main Game(string board, bool tall = false)
    {
        Main game = Games.Open(tall).Game();
        game.SetBoard(board);
        foreach ((int r, int c) in Playable(game))
        {
            game._allBlocks[r, c].Picture = game.block.Picture;
        }
        return game;
    }

    /// <summary>A drawing of the top rows and the bottom rows of the board, empty rows between them.</summary>
    public static string TopAndBottom(string top, string bottom)
    {
        string[] upper = Lines(top);
        string[] lower = Lines(bottom);
        string empty = new('.', upper[0].Length);
        IEnumerable<string> middle = Enumerable.Repeat(empty, Cells.ROWS - upper.Length - lower.Length);
        return string.Join('\n', upper.Concat(middle).Concat(lower));
    }

    /// <summary>The one playable cell holding <paramref name="code"/>.</summary>
    public static (int Row, int Column) Find(Main game, int code)
        => Playable(game).Single(cell => game._field[cell.Row, cell.Column] == code);

    public static Tile TileOf(Main game, int code)
    {
        (int r, int c) = Find(game, code);
        return game._allBlocks[r, c];
    }

    /// <summary>A picture by its name, such as "Head/3" or "Body_Block/10"; <see cref="Kept"/> is the plain block picture the tiles start with.</summary>
    public static Picture Named(Main game, string name)
    {
        if (name == Kept)
        {
            return game.block.Picture;
        }
        string[] parts = name.Split('/');
        Picture[] list = parts[0] switch
        {
            "Head" => game.Head,
            "Body" => game.Body,
            "Tail" => game.Tail,
            "Head_Block" => game.Head_Block,
            "Body_Block" => game.Body_Block,
            "Tail_Block" => game.Tail_Block,
            _ => throw new ArgumentException($"no picture list {parts[0]}"),
        };
        return list[int.Parse(parts[1])];
    }

    public static IEnumerable<(int Row, int Column)> Playable(Main game)
    {
        for (int r = 0; r < Cells.ROWS; r++)
        {
            for (int c = game.left_border; c < game.right_border; c++)
            {
                yield return (r, c);
            }
        }
    }

    private static string[] Lines(string text)
        => text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
}
