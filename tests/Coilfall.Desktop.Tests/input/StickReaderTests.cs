using Coilfall.Desktop.Input;
using Coilfall.Desktop.Tests.Play;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Input;

/// <summary>The left stick read as a d-pad: pushes past a radial dead zone, one a push, and no move as it springs back.</summary>
public sealed class StickReaderTests : InFolder
{
    private const float DeadZone = 0.4f;
    private const double Frame = 1.0 / 64;   // a length whose sums are exact

    /// <summary>
    /// Stick positions a frame each ("x,y", y down; "x,y*n" for n frames), and what each frame
    /// gives: '.' nothing held, a lower-case letter (u r d l) the direction held, upper case
    /// where it was pushed in that frame.
    /// </summary>
    public static TheoryData<string, string, string> Moves => new()
    {
        { "at rest and a worn stick's drift", "0,0 0.2,0.1 -0.1,0.3 0,0", "...." },
        { "one push held: one press, then held", "-0.9,0*4 0,0", "Llll." },
        { "radial: a push between the axes counts by its reach", "0.35,0.25 0,0 0.25,0.35", "R.D" },
        { "at the dead zone's edge it does not chatter", "0,-0.42 0,-0.37 0,-0.41 0,-0.3 0,-0.45", "Uuu.U" },
        { "let go, it swings past the middle: no move back", "-1,0*3 0,0 0.5,0 0.3,0 0,0", "Lll...." },
        { "a push the other way held past the swing counts", "-1,0*3 0.9,0*8", "Lll.......R" },
        { "the way held stays through a small swing towards the next", "0.8,0 0.6,0.5 0.3,0.8 0.8,0.1", "RrDR" },
        { "through the middle to the side: a new push", "0,0.9 0,0 -0.9,0", "D.L" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_stick_pushes_its_directions_as_a_d_pad(string what, string positions, string expected)
    {
        var reader = new StickReader();
        var seen = new System.Text.StringBuilder();
        foreach (string position in positions.Split(' '))
        {
            string[] repeat = position.Split('*');
            string[] xy = repeat[0].Split(',');
            for (int i = 0; i < (repeat.Length > 1 ? int.Parse(repeat[1]) : 1); i++)
            {
                bool pushed = reader.Update(float.Parse(xy[0]), float.Parse(xy[1]), DeadZone, Frame);
                char held = reader.Held switch
                {
                    Stick.Up => 'u',
                    Stick.Right => 'r',
                    Stick.Down => 'd',
                    Stick.Left => 'l',
                    _ => '.',
                };
                seen.Append(pushed ? char.ToUpperInvariant(held) : held);
            }
        }
        Assert.True(expected == seen.ToString(), $"{what}: expected {expected}, got {seen}");
    }

    [Theory]
    [InlineData(Stick.Up, "LEFT_STICK_UP", "LS↑", Stick.Down)]
    [InlineData(Stick.Left, "LEFT_STICK_LEFT", "LS←", Stick.Right)]
    public void Stick_directions_have_names_like_buttons(GamepadButton direction, string name, string label, GamepadButton opposite)
    {
        Assert.Equal((name, label, opposite), (PadNames.Name(direction), PadNames.Label(direction), Stick.Opposite(direction)));
        Assert.True(PadNames.TryParse(name, out GamepadButton parsed));
        Assert.Equal(direction, parsed);
    }

    [Theory]
    [InlineData(GamepadButton.LeftFaceRight, Stick.Right)]
    [InlineData(GamepadButton.LeftFaceDown, Stick.Down)]
    public void A_push_of_the_stick_plays_as_the_d_pad_does(GamepadButton pad, GamepadButton stick)
    {
        string Played(GamepadButton button)
        {
            using var player = new PlayerRun(Folder, "--play");
            player.PressPad(button);
            player.Wait(90);
            return player.Dump();
        }
        string played = Played(stick);
        Assert.StartsWith("state running", played);
        Assert.Equal(Played(pad), played);
    }
}
