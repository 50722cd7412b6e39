/*
 * Checks the text format of replays in memory, without starting the program: what ReplayFile.Read
 * accepts, what WriteHeader and WriteFrame produce, and which line and fault a ReplayException
 * names. Most tests build a text from Header plus a few lines and pass it to Read; frames are then
 * looked at by calling Fill with a frame index from 0 and a FrameInput to be filled. A broken line
 * is an error, but a last line without its line end may be a recording cut short, and then the
 * whole frames before it still count. Endless supplies text without an end, to test the limits on
 * line length and total size.
 */
using Coilfall.Desktop.Input;
using Coilfall.Desktop.Play;
using Raylib_cs;

namespace Coilfall.Desktop.Tests.Play;

public class ReplayFileTests
{
    private const string Header = "coilfall-replay 1\nseed 7\nsize 540 960\nstart game\n";

    private static ReplayFile Read(string text) => ReplayFile.Read(new StringReader(text));

    [Fact]
    public void A_file_gives_its_header_options_and_frames_and_skips_comments_and_blank_lines()
    {
        // The literal has no line end after its last line, yet that frame must count, since its
        // six fields are whole. The left keys are expected in the order the bind line gives them.
        ReplayFile replay = Read("""
            # a bug report
            coilfall-replay 1

            seed -12
            size 450 975
            start menu
            bind left J,LEFT
            bind right L
            repeat 200 40
            # the frames
            0.0166667 270 480 0 - -
            0.02 -5 2000 1 LEFT_SHIFT,J KP_0,J,J
            """);
        Assert.Equal((-12, 450, 975, false), (replay.Seed, replay.Width, replay.Height, replay.StartInGame));
        Assert.Equal([KeyboardKey.J, KeyboardKey.Left], replay.Keymap.KeysOf(GameKey.Left));
        Assert.Equal([KeyboardKey.L], replay.Keymap.KeysOf(GameKey.Right));
        Assert.Equal(Keymap.Defaults().KeysOf(GameKey.Pause), replay.Keymap.KeysOf(GameKey.Pause));   // the default where absent
        Assert.Equal((200, 40), (replay.Keymap.RepeatDelay, replay.Keymap.RepeatRate));
        Assert.Equal(2, replay.FrameCount);

        var input = new FrameInput();
        // The later frame is filled first, and the same input is then used for frame 0. That frame
        // has no keys, so the empty lists further down show that Fill removes what an earlier
        // frame left behind. A key named twice in the pressed field, like J here, stays in the
        // list twice.
        replay.Fill(1, input);
        Assert.Equal((0.02, -5, 2000, true), (input.Length, input.PointerX, input.PointerY, input.LeftButton));
        Assert.Equal([KeyboardKey.LeftShift, KeyboardKey.J], input.Held);
        Assert.Equal([KeyboardKey.Kp0, KeyboardKey.J, KeyboardKey.J], input.Pressed);
        replay.Fill(0, input);
        Assert.Equal((0.0166667, 270, 480, false), (input.Length, input.PointerX, input.PointerY, input.LeftButton));
        Assert.Empty(input.Held);
        Assert.Empty(input.Pressed);
    }

    [Fact]
    public void What_a_recording_writes_reads_back_the_same_to_the_last_bit_of_every_frame_length()
    {
        Keymap bindings = Keymap.Defaults();
        bindings.Bind(GameKey.Menu, KeyboardKey.Delete, KeyboardKey.Backspace);
        bindings.RepeatRate = 50;
        var text = new StringWriter();
        ReplayFile.WriteHeader(text, 99, 300, 533, true, bindings);
        // The last frame holds a click within it: the button went down and up again.
        var frames = new[] { (1.0 / 60, 10, -3, true, false), (0.123457, 0, 0, false, false), (0.1, 539, 959, false, false), (0.05, 5, 6, false, true) };
        var input = new FrameInput();
        char[] buffer = new char[64];
        foreach ((double length, int x, int y, bool left, bool clicked) in frames)
        {
            // Clear has to come before the keys are added: the input is shared by the four frames,
            // and each must read back with one held key, not with those of the frames before it.
            input.Clear(length);
            (input.PointerX, input.PointerY, input.LeftButton, input.Clicked) = (x, y, left, clicked);
            input.Held.Add(KeyboardKey.RightAlt);
            input.Pressed.AddRange([KeyboardKey.Enter, KeyboardKey.KeyboardMenu]);
            ReplayFile.WriteFrame(text, input, buffer);
        }

        ReplayFile replay = Read(text.ToString());
        Assert.Contains($"start game\nrules {ReplayFile.Rules}\n", text.ToString());
        // The button field is 0 for up, 1 for down and 2 for a click within the frame. The fourth
        // frame has LeftButton false and Clicked true, so it is written with 2 and must read back
        // as that same pair.
        Assert.Contains("\n0.05 5 6 2 RIGHT_ALT ENTER,KB_MENU\n", text.ToString());
        Assert.Equal((99, 300, 533, true), (replay.Seed, replay.Width, replay.Height, replay.StartInGame));
        foreach (GameKey action in Keymap.Actions)
        {
            Assert.Equal(bindings.KeysOf(action), replay.Keymap.KeysOf(action));
        }
        Assert.Equal((bindings.RepeatDelay, 50), (replay.Keymap.RepeatDelay, replay.Keymap.RepeatRate));
        for (int i = 0; i < frames.Length; i++)
        {
            replay.Fill(i, input);
            // The lengths are compared without a tolerance. 1.0 / 60 has no short decimal form, so
            // a writer that rounded it would fail here.
            Assert.Equal(frames[i], (input.Length, input.PointerX, input.PointerY, input.LeftButton, input.Clicked));
            Assert.Equal([KeyboardKey.RightAlt], input.Held);
            Assert.Equal([KeyboardKey.Enter, KeyboardKey.KeyboardMenu], input.Pressed);
        }
    }

    [Theory]
    [InlineData("", 1, "not a Coilfall replay")]
    [InlineData("coilfall-replay\n", 1, "not a Coilfall replay")]
    [InlineData("some-other-game 1\n", 1, "not a Coilfall replay")]
    [InlineData("coilfall-replay 2\nseed 7\n", 1, "unknown replay version '2'")]
    [InlineData("coilfall-replay 1\n", 1, "the file ends before its 'seed' line")]
    [InlineData("coilfall-replay 1\n# note\nsize 540 960\n", 3, "expected the 'seed' line here")]
    [InlineData("coilfall-replay 1\nseed seven\n", 2, "the seed must be a whole number, not 'seven'")]
    [InlineData("coilfall-replay 1\nseed 7 8\n", 2, "the seed line is 'seed N'")]
    [InlineData("coilfall-replay 1\nseed 7\nsize 540\n", 3, "the size line is 'size WIDTH HEIGHT'")]
    [InlineData("coilfall-replay 1\nseed 7\nsize 540 50\n", 3, "the height must be 300 to 16384 pixels, not 50")]
    [InlineData("coilfall-replay 1\nseed 7\nsize 150 960\n", 3, "the width must be 180 to 16384 pixels, not 150")]
    [InlineData("coilfall-replay 1\nseed 7\nsize 540  960\n", 3, "the size line is")]
    [InlineData("coilfall-replay 1\nseed 7\nsize 540 960\nstart demo\n", 4, "start must be 'game' or 'menu', not 'demo'")]
    [InlineData(Header, 4, "the replay has no frame lines")]
    [InlineData(Header + "rules 2\n0.0166667 270 480 0 - -\n", 5, "this replay was played by rules version 2; this game plays rules version 1")]
    [InlineData(Header + "rules one\n", 5, "the rules line is 'rules N', N a whole number from 1, not 'rules one'")]
    [InlineData(Header + "rules 0\n", 5, "the rules line is")]
    [InlineData(Header + "bind left J\nrules 1\n", 6, "the 'rules' line comes right after the start line")]
    [InlineData(Header + "0.0166667 270 480 0 - -\nrules 1\n", 6, "'rules' must come before the first frame line")]
    [InlineData(Header + "0.0166667 270 480 0 - -\n0.0166667 270 480 0 -\n", 6, "a frame line has six fields")]
    [InlineData(Header + "0.0166667 270  480 0 - -\n", 5, "a frame line has six fields")]
    [InlineData(Header + "0.0166667 270 480 0 - - \n", 5, "a frame line has six fields")]
    [InlineData(Header + "0 270 480 0 - -\n", 5, "the frame length must be a number of seconds more than 0 and at most 0.25, not '0'")]
    [InlineData(Header + "0.3 270 480 0 - -\n", 5, "at most 0.25, not '0.3'")]
    [InlineData(Header + "-0.01 270 480 0 - -\n", 5, "not '-0.01'")]
    [InlineData(Header + "0,016 270 480 0 - -\n", 5, "not '0,016'")]
    [InlineData(Header + "NaN 270 480 0 - -\n", 5, "not 'NaN'")]
    [InlineData(Header + "0.0166667 27.5 480 0 - -\n", 5, "the pointer's x must be a whole number, not '27.5'")]
    [InlineData(Header + "0.0166667 270 4800000000 0 - -\n", 5, "the pointer's y must be a whole number")]
    [InlineData(Header + "0.0166667 270 480 3 - -\n", 5, "the button must be 0, 1 or 2, not '3'")]
    [InlineData(Header + "0.0166667 270 480 -1 - -\n", 5, "the button must be 0, 1 or 2, not '-1'")]
    [InlineData(Header + "0.0166667 270 480 0 LEFTT -\n", 5, "unknown key 'LEFTT' in the keys held")]
    [InlineData(Header + "0.0166667 270 480 0 - left\n", 5, "unknown key 'left' in the keys pressed")]
    [InlineData(Header + "0.0166667 270 480 0 - KEY_LEFT\n", 5, "unknown key 'KEY_LEFT'")]
    [InlineData(Header + "0.0166667 270 480 0 - LEFT,\n", 5, "an empty key name in the keys pressed")]
    [InlineData(Header + "0.0166667 270 480 0 - NULL\n", 5, "unknown key 'NULL'")]
    [InlineData(Header + "bind jump SPACE\n", 5, "unknown action 'jump': the actions are left, right, up")]
    [InlineData(Header + "bind left\n", 5, "a bind line is 'bind ACTION KEY[,KEY...]'")]
    [InlineData(Header + "bind left A,,B\n", 5, "an empty key name in the keys of left")]
    [InlineData(Header + "bind left A,A\n", 5, "a key is named twice in the keys of left")]
    [InlineData(Header + "bind left J\nbind left K\n", 6, "a second 'bind left' line (the first is line 5)")]
    [InlineData(Header + "bind left D\n0.0166667 270 480 0 - -\n", 5, "key D is bound to both left and right")]
    [InlineData(Header + "bind pause J\nbind mute J\n0.0166667 270 480 0 - -\n", 6, "key J is bound to both pause and mute")]
    [InlineData(Header + "repeat 167\n", 5, "a repeat line is 'repeat DELAY RATE'")]
    [InlineData(Header + "repeat 0 33\n", 5, "a repeat line is")]
    [InlineData(Header + "repeat 167 33\nrepeat 100 20\n", 6, "a second 'repeat' line (the first is line 5)")]
    [InlineData(Header + "0.0166667 270 480 0 - -\nbind left J\n", 6, "'bind' must come before the first frame line")]
    [InlineData(Header + "0.0166667 270 480 0 - -\nseed 8\n", 6, "a frame line has six fields")]
    public void A_broken_file_names_the_line_and_the_fault_in_one_line(string text, int line, string fault)
    {
        var e = Assert.Throws<ReplayException>(() => Read(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(fault, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    private const string Whole = "0.0166667 270 480 0 - -\n0.0166667 270 480 1 LEFT DOWN,SPACE\n";

    /// <summary>Two whole frames (lines 5 and 6), then what a kill left of the third.</summary>
    [Theory]
    [InlineData("0", 7)]
    [InlineData("0.0166667 27", 7)]
    [InlineData("0.0166667 270 480 0 LEFT DO", 7)]
    [InlineData("0.0166667 270 480 0 LEFT DOWN,", 7)]
    [InlineData("0.0166667 270 480 0 - LEFT_SH", 7)]
    [InlineData("# a comment cut sh", 0)]
    [InlineData("", 0)]
    public void A_recording_cut_off_mid_line_plays_to_its_last_whole_frame(string cut, int cutLine)
    {
        ReplayFile replay = Read(Header + Whole + cut);
        Assert.Equal((2, cutLine, 6), (replay.FrameCount, replay.CutLine, replay.LastFrameLine));
        var input = new FrameInput();
        replay.Fill(1, input);
        Assert.Equal([KeyboardKey.Down, KeyboardKey.Space], input.Pressed);
        Assert.Equal(cutLine == 0 ? null : "r.txt: line 7 is cut off, as a recording stopped by a kill leaves it; the replay plays to line 6, its last whole frame",
            replay.CutWarning("r.txt"));
    }

    [Fact]
    public void Only_the_last_line_without_its_end_is_taken_as_cut_and_a_whole_frame_there_is_kept()
    {
        // The var pattern matches whatever Read returns and only gives the result a name within
        // the expression. The third frame lacks its line end but is complete, so it is kept and
        // CutLine stays 0.
        Assert.Equal((3, 0), (Read(Header + Whole + "0.02 1 2 0 - SPACE") is var r ? (r.FrameCount, r.CutLine) : default));
        var broken = Assert.Throws<ReplayException>(() => Read(Header + Whole + "0.0166667 27\n"));   // its line end is there: broken, not cut
        Assert.Equal(7, broken.Line);
        // With no whole frame before the cut there is nothing to play, so this is an error and not
        // a warning.
        var early = Assert.Throws<ReplayException>(() => Read(Header + "0.0166667 270 48"));
        Assert.Equal((5, "the replay is cut off in its first frame line"), (early.Line, early.Message));
        Assert.Throws<ReplayException>(() => Read(Header.TrimEnd('\n')[..^2]));                       // a header cut short is no replay
    }

    /// <summary>Text without an end: its start, then the same characters for ever.</summary>
    private sealed class Endless(string start, string piece) : TextReader
    {
        private long at;

        /// <summary>
        /// Fills the whole count each time and so never returns the 0 that marks the end of a text.
        /// The single-character Read of the base class is not overridden and reports the end at
        /// once, so the code under test has to read in blocks.
        /// </summary>
        public override int Read(char[] buffer, int index, int count)
        {
            for (int i = 0; i < count; i++, at++)
            {
                // After the start text the position wraps round the piece: with an empty start and
                // the 12 characters of the comment line, position 12 gives its first character
                // again.
                buffer[index + i] = at < start.Length ? start[(int)at] : piece[(int)((at - start.Length) % piece.Length)];
            }
            return count;
        }
    }

    [Theory]
    [InlineData("", "\0", 1, "the line is longer than 4096 characters")]
    [InlineData(Header + "0.0166667 270 480 0 ", "A", 5, "the line is longer than 4096 characters")]
    [InlineData("", "# a comment\n", 0, "the file goes on past 64 MB")]
    public void Text_that_never_ends_is_refused_at_its_first_line_too_long_or_past_the_largest_replay(string start, string piece, int line, string fault)
    {
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Read(new Endless(start, piece)));
        Assert.StartsWith(fault, e.Message);
        if (line > 0)
        {
            Assert.Equal(line, e.Line);
        }
    }

    [Fact]
    public void A_quoted_piece_of_the_file_keeps_the_message_on_one_line()
    {
        // The line separator, the next-line character and the right-to-left override must each
        // come back as a backslash, u and four hex digits in capitals, so 202e is shown as 202E.
        var e = Assert.Throws<ReplayException>(() => Read(Header + "0.0166667 270 480 0 - LEFT\u2028DOWN\u0085\u202e\n"));
        Assert.Equal("unknown key 'LEFT\\u2028DOWN\\u0085\\u202E' in the keys pressed", e.Message);
    }

    [Fact]
    public void Lines_may_end_in_CR_LF_as_an_editor_on_Windows_saves_them()
    {
        // A carriage return left on the line would become part of its last field, making the key
        // SPACE unknown.
        ReplayFile replay = Read(Header.Replace("\n", "\r\n") + "0.02 1 2 0 - SPACE\r\n");
        Assert.Equal((7, 1), (replay.Seed, replay.FrameCount));
    }
}
