using Coilfall.Platform;

namespace Coilfall.Tests;

/// <summary>Every notice the game gave, in order.</summary>
internal sealed class NoticeLog : IGameNotices
{
    public List<(Scoring Why, int Points, int Row, int Column)> Scores { get; } = [];
    public List<int> ClearedRows { get; } = [];

    /// <summary>The points of every notice together: what the score must have changed by.</summary>
    public int Total => Scores.Sum(s => s.Points);

    public void Scored(Scoring why, int points, int row, int column) => Scores.Add((why, points, row, column));

    public void RowCleared(int row) => ClearedRows.Add(row);
}

internal static class Notices
{
    public static NoticeLog Watch(this HeadlessHost host)
    {
        var log = new NoticeLog();
        host.Engine.Notices = log;
        return log;
    }
}
