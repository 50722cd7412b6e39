using System.Numerics;
using Coilfall.Desktop.Failure;
using Coilfall.Desktop.Pages;
using Coilfall.Desktop.Play;
using Coilfall.Platform;
using Coilfall.Scenes;
using Raylib_cs;

namespace Coilfall.Desktop.Window;

/// <summary>
/// A bug report in one key: F12, or a "Report a problem" button, writes the report of the run
/// shown and tells in one line at the top of the window, above the board, where it is.
/// </summary>
internal sealed partial class GameWindow
{
    /// <summary>How long the line saying where the report is stays, in seconds.</summary>
    private const double NoticeSeconds = 8;

    private readonly Screen noticeScreen = new(Page.PageScreen);
    private Label? notice;
    private double noticeFor;

    /// <summary>Writes the report of <paramref name="shown"/> when the frame pressed F12 or a button asked for one.</summary>
    private void ReportIfAsked(FrameInput frame, GameRun shown)
    {
        bool asked = shown.ReportAsked || frame.Pressed.Contains(KeyboardKey.F12);
        shown.ReportAsked = false;
        if (!asked)
        {
            return;
        }
        string told;
        try
        {
            string path = BugReport.Write(session.StateFolder, shown.Session, shown, Environment.GetCommandLineArgs()[1..]);
            told = "Report saved: " + path;
            Console.Error.WriteLine("coilfall: the report is in " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            told = "No report could be written: " + e.Message;
            Console.Error.WriteLine("coilfall: " + told);
        }
        notice ??= noticeScreen.Add(new Label("ReportNotice", "") { Position = new Vector3(GameScene.CentreX, 22.3f, Page.ItemDepth), FontSize = 0.3f });
        notice.Text = told;
        noticeFor = NoticeSeconds;
    }

    /// <summary>The line saying where the report is, for a while after it was written.</summary>
    private void DrawNotice(View view, double seconds)
    {
        if (noticeFor > 0)
        {
            noticeFor -= seconds;
            renderer.DrawPage(noticeScreen, view, null, null, shade: false);
        }
    }
}
