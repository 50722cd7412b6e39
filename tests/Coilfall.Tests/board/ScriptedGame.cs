using Coilfall.Platform;

namespace Coilfall.Tests.Board;

/// <summary>
/// A game opened on a scripted random source, so that a test can pin every draw of a spawn. The
/// game-start spawn is scripted first: its snake and its apple go to the first playable column.
/// </summary>
internal sealed class ScriptedGame
{
    public ScriptedGame(bool tall = false, bool lowestWhenDone = false)
    {
        Random = new ScriptedRandom { LowestWhenDone = lowestWhenDone };
        int left = tall ? 1 : 0;
        int right = tall ? 9 : 10;
        Random.Expect(left, right, left).Expect(left, right, left).Expect(3, 19, 3);
        Host = Games.Open(tall, Random);
        Game = Host.Game();
        Assert.Equal(0, Random.Remaining);
        Random.Asked.Clear();
        Host.Engine.Sound = Sounds;
    }

    public HeadlessHost Host { get; }
    public Main Game { get; }
    public ScriptedRandom Random { get; }
    public HeardSounds Sounds { get; } = new();
    public int Left => Game.left_border;
    public int Right => Game.right_border;

    /// <summary>A board of the game's width with nothing on it.</summary>
    public string EmptyBoard => new('.', Right);

    public ScriptedGame Expect(int min, int max, int value)
    {
        Random.Expect(min, max, value);
        return this;
    }

    /// <summary>Scripts the snake's column and the apple's cell, found at the first draw.</summary>
    public ScriptedGame SnakeAndApple(int snakeColumn, int appleRow, int appleColumn, int appleRowMin = 3, int appleRowMax = 19)
        => Expect(Left, Right, snakeColumn).Expect(Left, Right, appleColumn).Expect(appleRowMin, appleRowMax, appleRow);

    /// <summary>Sets the board and the score and spawns, then checks that every scripted draw was made.</summary>
    public void Spawn(string board, int score)
    {
        Game.SetBoard(board);
        Game.score = score;
        Game.AddSnake();
        if (!Random.LowestWhenDone)
        {
            Assert.Equal(0, Random.Remaining);
        }
    }
}

/// <summary>Every sound the game asked for, in order.</summary>
internal sealed class HeardSounds : ISoundPlayer
{
    public List<string> Played { get; } = [];

    public void Play(string sound) => Played.Add(sound);
}
