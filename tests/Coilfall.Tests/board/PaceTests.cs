/*
 * Checks Main.Speed, which turns the score into the pace, writes the score's text and brings out
 * the thorns. Each test sets the score by hand and calls Speed directly, so no play is needed. The
 * pace and the thorns depend on earlier calls too: a score below 100 changes neither.
 */
using System.Numerics;

namespace Coilfall.Tests.Board;

public class PaceTests
{
    /// <summary>
    /// Scores come in pairs, the first and last of each band, so a boundary moved by one fails. The
    /// starting 0.75 is a pace no band gives, which shows that scores 0 to 99 leave the value
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(0, 0.75f)]
    [InlineData(99, 0.75f)]
    [InlineData(100, 0.9f)]
    [InlineData(199, 0.9f)]
    [InlineData(200, 0.8f)]
    [InlineData(399, 0.8f)]
    [InlineData(400, 0.7f)]
    [InlineData(799, 0.7f)]
    [InlineData(800, 0.6f)]
    [InlineData(1499, 0.6f)]
    [InlineData(1500, 0.5f)]
    [InlineData(2499, 0.5f)]
    [InlineData(2500, 0.45f)]
    [InlineData(3999, 0.45f)]
    [InlineData(4000, 0.4f)]
    [InlineData(5999, 0.4f)]
    [InlineData(6000, 0.35f)]
    [InlineData(8999, 0.35f)]
    [InlineData(9000, 0.3f)]
    [InlineData(123456, 0.3f)]
    public void The_pace_follows_the_score_and_stays_as_it_was_below_100(int score, float speed)
    {
        Main game = Games.Open().Game();
        game.speed = 0.75f;
        game.score = score;
        game.Speed();
        Assert.Equal(speed, game.speed);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Score.Text);
    }

    [Theory]
    [InlineData(false, -0.4f, 9.4f)]
    [InlineData(true, 0.52f, 8.49f)]
    public void The_thorns_come_out_at_1500_at_the_edges_of_the_layout_and_stay(bool tall, float left, float right)
    {
        Main game = Games.Open(tall).Game();
        game.score = 1499;
        game.Speed();
        Assert.False(game.thornleft.Shown);
        Assert.False(game.thornright.Shown);

        game.score = 1500;
        game.Speed();
        Assert.True(game.thornleft.Shown);
        Assert.True(game.thornright.Shown);
        // Tiles stand at x equal to their column, so the thorns lie about half a cell outside the
        // outer columns: 0 and 9 normally, 1 and 8 in the tall layout.
        Assert.Equal(new Vector3(left, 9.4f, 87.37387f), game.thornleft.Position);
        Assert.Equal(new Vector3(right, 9.4f, 87.37387f), game.thornright.Position);

        // A sleep penalty takes the score back below 100: the pace and the thorns stay.
        game.score = 95;
        game.Speed();
        Assert.Equal(0.5f, game.speed);
        Assert.True(game.thornleft.Shown);
        Assert.True(game.thornright.Shown);
    }

    [Fact]
    public void Thorns_are_placed_only_while_both_are_hidden()
    {
        Main game = Games.Open().Game();
        var elsewhere = new Vector3(3, 3, 3);
        game.thornleft.Position = elsewhere;
        // One shown thorn is enough to block the placing, so the left one is not moved and the
        // right one stays hidden.
        game.thornleft.Shown = true;
        game.score = 2000;
        game.Speed();
        Assert.Equal(elsewhere, game.thornleft.Position);
        Assert.False(game.thornright.Shown);
    }
}
