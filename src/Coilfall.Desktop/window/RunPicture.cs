using Coilfall.Desktop.Feedback;
using Coilfall.Desktop.Play;
using Coilfall.Platform;

namespace Coilfall.Desktop.Window;

internal sealed partial class GameWindow
{
    /// <summary>What the window paints of a run besides its scene: the feedback of its games and the landing push.</summary>
    private sealed class RunPicture
    {
        public RunPicture(GameRun run, GameFont font)
        {
            Run = run;
            Feedback = new GameFeedback(run.Host);
            // The landing preview follows the options of the run it paints.
            Painter = new FeedbackPainter(Feedback, font, new PlayerOptions(run.Host.Engine.Settings));
        }

        public GameRun Run { get; }
        public CameraPush Push { get; } = new();

        /// <summary>The panels beside the board or the menu in a wide window, laid out for the text size; made again when it changes.</summary>
        public SidePanels SidesFor(float textFactor)
        {
            if (gameSides.TextFactor != textFactor)
            {
                gameSides = new SidePanels(besideGame: true, textFactor);
                menuSides = new SidePanels(besideGame: false, textFactor);
            }
            return Run.Host.Game is null ? menuSides : gameSides;
        }

        private SidePanels gameSides = new(besideGame: true);
        private SidePanels menuSides = new(besideGame: false);
        public GameFeedback Feedback { get; }
        public FeedbackPainter Painter { get; }

        public void Update()
        {
            Push.Update(Run.Host.Game?.Camera, Run.Input.Length);
            Feedback.Update(Run.Input.Length);
        }
    }
}
