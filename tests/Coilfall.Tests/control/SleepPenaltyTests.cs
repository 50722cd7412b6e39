using Coilfall.Platform;
using Coilfall.Tests.Landing;

namespace Coilfall.Tests.Control;

public class SleepPenaltyTests
{
    /// <summary>A snake in the middle of the board heading down, with room to go.</summary>
    private const string Board = """
        ..........
        ..........
        ..........
        ....T.....
        ....R.....
        ....N.....
        ....H.....
        ..........
        ..........
        ..........
        ..........
        ..........
        ..........
        ..........
        """;

    /// <summary>A game whose snake has just fallen asleep: the ticker found it so and started the penalty.</summary>
    private static (HeadlessHost Host, Main Game, double Start) Asleep(int score)
    {
        HeadlessHost host = Games.Open();
        host.Listen();
        host.Watch();
        Main game = host.Game();
        game.SetBoard(Board);
        game.score = score;
        game.sleep = true;
        host.FirstTouch();
        Assert.False(game.coroutineMove!.Running); // a sleeping snake ends its ticker at once
        Assert.Equal(1, host.Running("SnakeSleep"));
        return (host, game, host.GameTime);
    }

    [Theory]
    [InlineData(12, 7, 7)]
    [InlineData(10, 5, 5)]
    [InlineData(9, 9, 9)]
    [InlineData(100, 95, 45)]
    public void Sleep_costs_5_points_a_second_from_the_eighth_pass_while_the_score_is_10_or_more(int score, int atSeven, int atSeventeen)
    {
        (HeadlessHost host, Main game, double start) = Asleep(score);
        host.RunUntil(start + 6.9);
        Assert.Equal(score, game.score);
        host.RunUntil(start + 7.1);
        Assert.Equal(atSeven, game.score);
        host.RunUntil(start + 17.5); // each pass may resume a frame late, so leave room for eleven of them
        Assert.Equal(atSeventeen, game.score);
        if (atSeventeen != score)
        {
            Assert.Equal(atSeventeen.ToString(), game.Score.Text);
        }
        Assert.Equal(game.Board(), BoardText.Normalise(Board)); // asleep, the snake does not move
        // Every penalty is told and heard.
        int penalties = (score - atSeventeen) / 5;
        Assert.Equal(Enumerable.Repeat((Scoring.Penalty, -5, -1, -1), penalties), ((NoticeLog)host.Engine.Notices).Scores);
        Assert.Equal(penalties, ((SoundLog)host.Engine.Sound).Played.Count(s => s == "penalty"));
    }

    [Fact]
    public void A_swipe_wakes_the_snake_and_the_penalty_ends_at_its_next_pass()
    {
        (HeadlessHost host, Main game, double start) = Asleep(100);
        host.RunUntil(start + 7.5);
        Assert.Equal(95, game.score);
        host.Swipe(0, -40);
        Assert.False(game.sleep);
        Assert.True(game.coroutineMove!.Running);
        host.RunUntil(start + 8.1);
        Assert.Equal(0, host.Running("SnakeSleep"));
        host.RunUntil(start + 12);
        Assert.Equal(95, game.score);
    }

    [Fact]
    public void Falling_asleep_again_before_the_old_routine_noticed_starts_a_second_penalty_beside_it()
    {
        (HeadlessHost host, Main game, double start) = Asleep(100);
        host.RunUntil(start + 2.5);
        host.Swipe(0, -40);
        double swiped = host.GameTime;
        game.sleep = true; // as if the swipe's step had turned the head back into its neck
        host.RunUntil(swiped + 1.1); // the old routine went on; the ticker's next tick started another
        Assert.Equal(2, host.Running("SnakeSleep"));
        Assert.False(game.coroutineMove!.Running);

        host.RunUntil(start + 10.35); // only the old one has paid, at 7, 8, 9 and 10 s
        Assert.Equal(80, game.score);
        host.RunUntil(start + 11.35); // the old one at 11 s, the new one 7 s after its start
        Assert.Equal(70, game.score);
    }
}
