using Coilfall.Desktop.Tests.Play;

namespace Coilfall.Desktop.Tests.Window;

/// <summary>A run recorded in the real window plays again, in the window and without one, exactly.</summary>
public sealed class ReplayWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("coilfall-replay-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string In(string name) => Path.Combine(folder, name);

    [WindowFact]
    public void A_recorded_run_and_its_replay_paint_the_same_picture_and_end_in_the_same_state()
    {
        (int exit, string recorded, string error) = Cli.Run("--demo", "--seed", "5", "--frames", "240", "--record", In("run.txt"),
            "--screenshot", In("recorded.png"), "--settings", In("settings.json"), "--dump-state");
        Assert.True(exit == 0, error);
        (exit, string replayed, error) = Cli.Run("--replay", In("run.txt"), "--screenshot", In("replayed.png"), "--dump-state");
        Assert.True(exit == 0, error);
        (exit, string headless, error) = Cli.Run("--replay", In("run.txt"), "--headless", "--dump-state");
        Assert.True(exit == 0, error);

        Assert.Equal(240, Dump.Parse(recorded).Frame);
        Assert.Equal(recorded, replayed);
        Assert.Equal(recorded, headless);
        byte[] picture = File.ReadAllBytes(In("recorded.png"));
        Assert.True(picture.Length > 1000);
        Assert.Equal(picture, File.ReadAllBytes(In("replayed.png")));
        Assert.False(File.Exists(In("settings.json")), "a demo keeps its settings in memory");
    }

    [WindowFact]
    public void The_documented_screenshot_command_paints_the_screenshot_in_docs_byte_for_byte()
    {
        string docs = Path.Combine(RepositoryRoot(), "docs", "screenshot.png");
        (int exit, _, string error) = Cli.Run("--demo", "--seed", "7", "--frames", "660", "--screenshot", In("shot.png"));
        Assert.True(exit == 0, error);
        Assert.True(File.ReadAllBytes(docs).AsSpan().SequenceEqual(File.ReadAllBytes(In("shot.png"))),
            "docs/screenshot.png is no longer what the command in docs/command-line.md paints: paint it again with that command");
    }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Coilfall.slnx")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException("the tests run outside the repository");
    }
}
