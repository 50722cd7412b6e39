using System.Globalization;
using System.Text;
using Coilfall.Desktop.Input;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Play;

/// <summary>
/// A recorded run: its seed, window size, first screen and controls, and the raw input of every
/// frame. Text, one line a frame, so that a bug report can carry it and other tools can read and
/// write it:
/// <code>
/// coilfall-replay 1
/// seed 7
/// size 540 960
/// start game
/// rules 1                   (the rules the game was played by; 1 when absent)
/// bind left LEFT,A          (optional: the keys of an action; the defaults for the others)
/// repeat 167 33             (optional: key repeat delay and rate in milliseconds)
/// 0.0166667 270 480 0 - -   (length, pointer x y, left button, keys held, keys pressed)
/// 0.0166667 270 480 2 - -   (the button pressed and released within the frame: a quick click)
/// </code>
/// '#' starts a comment line; blank lines are ignored. A last line cut off by a kill (it has no
/// line end and is not a whole frame) ends the replay at the frame before it, with a warning.
/// </summary>
internal sealed partial class ReplayFile
{
    /// <summary>
    /// The first word of the file. Reader splits the first line at spaces and matches this as a
    /// whole field, so it must not contain a space.
    /// </summary>
    public const string Magic = "coilfall-replay";
    public const int Version = 1;

    /// <summary>
    /// The version of the rules this game plays. A change to the rules that plays any recorded
    /// game differently raises it (and says why in the changelog): a replay of other rules is refused.
    /// </summary>
    public const int Rules = 1;

    /// <summary>The longest frame a file may hold, in seconds.</summary>
    public const double LongestFrame = 0.25;

    /// <summary>
    /// The largest replay read. A frame line of play is some 24 to 40 bytes ("0.0166667 270 480 1
    /// LEFT DOWN"): eight hours of play at 60 frames a second with a key held and one pressed in
    /// every frame come to about 52 MB. Past that lies no game anyone played, and a file that
    /// large is refused before a byte of it is read.
    /// </summary>
    public const long MaxBytes = 64L << 20;

    /// <summary>The longest line read: a frame line of every key held and pressed is far shorter.</summary>
    public const int LongestLine = 4096;

    private readonly List<Frame> frames = [];
    /// <summary>
    /// The held and pressed keys of the frames, end to end in one list, so that a frame needs no
    /// list of its own. Frames point into it by position, so keys may be added at the end but not
    /// removed or reordered.
    /// </summary>
    private readonly List<KeyboardKey> keys = [];

    /// <summary>
    /// Private, so that an instance comes from Read. The keymap passed in holds the defaults, and
    /// the option lines then change that same object.
    /// </summary>
    private ReplayFile(int seed, int width, int height, bool startInGame, Keymap bindings)
    {
        Seed = seed;
        Width = width;
        Height = height;
        StartInGame = startInGame;
        Keymap = bindings;
    }

    public int Seed { get; }
    public int Width { get; }
    public int Height { get; }
    public bool StartInGame { get; }
    public Keymap Keymap { get; }
    /// <summary>
    /// At least 1 for a replay that Read returned, since Read refuses a file without frame lines.
    /// </summary>
    public int FrameCount => frames.Count;

    /// <summary>The line the replay was cut off at (a last line without its end that is no whole frame), or 0.</summary>
    public int CutLine { get; private set; }

    /// <summary>The line of the last frame played.</summary>
    public int LastFrameLine { get; private set; }

    /// <summary>The warning a replay cut off gets, naming its file and the line it stops at; null for a whole one.</summary>
    public string? CutWarning(string path) => CutLine == 0 ? null
        : FormattableString.Invariant($"{MessageText.Escaped(path)}: line {CutLine} is cut off, as a recording stopped by a kill leaves it; the replay plays to line {LastFrameLine}, its last whole frame");

    /// <summary>Reads a replay file; throws <see cref="ReplayException"/> naming the line of the first fault.</summary>
    public static ReplayFile Read(TextReader text) => new Reader(text).Read();

    /// <summary>
    /// The rules version a replay names in its header, read without the frames (1 when it names
    /// none): a table of best games shows a game of other rules without its replay.
    /// </summary>
    public static int RulesOf(TextReader text) => new Reader(text).RulesOfHeader();

    /// <summary>
    /// Reads the replay file at <paramref name="path"/>: only a regular file, and one of at most
    /// <see cref="MaxBytes"/>, so that a pipe, a device or a huge file is refused at once. Throws
    /// <see cref="IOException"/> with a one-line reason for a file it will not read, and
    /// <see cref="ReplayException"/> for one that is not a replay.
    /// </summary>
    public static ReplayFile Load(string path)
    {
        using StreamReader reader = OpenText(path);
        return Read(reader);
    }

    /// <summary>The replay file at <paramref name="path"/> opened to be read, when it is a regular file of at most <see cref="MaxBytes"/>.</summary>
    public static StreamReader OpenText(string path)
    {
        if (DiskFile.KindOf(path) is not (DiskFileKind.Regular or DiskFileKind.Missing) and var kind)
        {
            throw new IOException($"it is {DiskFile.Describe(kind)}, not a replay file");
        }
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1 << 16);
        if (stream.Length > MaxBytes)
        {
            stream.Dispose();
            throw new IOException(FormattableString.Invariant($"it is over {MaxBytes >> 20} MB, longer than any game played; a replay is far smaller"));
        }
        return new StreamReader(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
    }

    /// <summary>Whether the regular file at <paramref name="path"/> begins as a replay of this game, of any version.</summary>
    public static bool IsRecording(string path)
    {
        using var reader = new StreamReader(path, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return new Reader(reader).BeginsAsReplay();
    }

    /// <summary>The length of frame <paramref name="index"/>, in seconds.</summary>
    public double LengthOf(int index) => frames[index].Length;

    /// <summary>Puts frame <paramref name="index"/> into <paramref name="input"/>.</summary>
    public void Fill(int index, FrameInput input)
    {
        Frame f = frames[index];
        input.Clear(f.Length);
        input.PointerX = f.X;
        input.PointerY = f.Y;
        input.LeftButton = f.Left;
        input.Clicked = f.Clicked;
        for (int i = 0; i < f.HeldCount; i++)
        {
            input.Held.Add(keys[f.HeldStart + i]);
        }
        for (int i = 0; i < f.PressedCount; i++)
        {
            input.Pressed.Add(keys[f.PressedStart + i]);
        }
    }

    /// <summary>The header and the option lines of a run with these settings.</summary>
    public static void WriteHeader(TextWriter writer, int seed, int width, int height, bool startInGame, Keymap bindings)
    {
        writer.Write($"{Magic} {Version}\n");
        writer.Write($"# {Options.VersionText}\n");
        writer.Write(FormattableString.Invariant($"seed {seed}\n"));
        writer.Write(FormattableString.Invariant($"size {width} {height}\n"));
        writer.Write(startInGame ? "start game\n" : "start menu\n");
        writer.Write(FormattableString.Invariant($"rules {Rules}\n"));
        foreach (GameKey action in Keymap.Actions)
        {
            // An action without keys cannot be written; the format has no word for none.
            if (bindings.KeysOf(action).Count > 0)
            {
                writer.Write($"bind {Keymap.NameOf(action)} {string.Join(',', bindings.KeysOf(action).Select(KeyNames.Name))}\n");
            }
        }
        writer.Write(FormattableString.Invariant($"repeat {bindings.RepeatDelay} {bindings.RepeatRate}\n"));
    }

    /// <summary>One frame line; <paramref name="buffer"/> is scratch space, so that nothing is allocated.</summary>
    public static void WriteFrame(TextWriter writer, FrameInput input, char[] buffer)
    {
        Span<char> span = buffer;
        int n = 0;
        Append(span, ref n, input.Length);
        span[n++] = ' ';
        Append(span, ref n, input.PointerX);
        span[n++] = ' ';
        Append(span, ref n, input.PointerY);
        span[n++] = ' ';
        span[n++] = input.LeftButton ? '1' : input.Clicked ? '2' : '0';
        writer.Write(span[..n]);
        writer.Write(' ');
        WriteKeys(writer, input.Held);
        writer.Write(' ');
        WriteKeys(writer, input.Pressed);
        writer.Write('\n');
    }

    private static void Append(Span<char> span, ref int n, double value)
    {
        // The default format gives the shortest digits that parse back to the same double, so
        // playback runs on exactly the recorded length. A very short frame comes out with an
        // exponent, such as 1E-05, which FrameLine accepts.
        value.TryFormat(span[n..], out int written, default, CultureInfo.InvariantCulture);
        n += written;
    }

    private static void Append(Span<char> span, ref int n, int value)
    {
        value.TryFormat(span[n..], out int written, default, CultureInfo.InvariantCulture);
        n += written;
    }

    private static void WriteKeys(TextWriter writer, List<KeyboardKey> list)
    {
        if (list.Count == 0)
        {
            // An empty list still needs a character, since the reader refuses a line with an empty
            // field.
            writer.Write('-');
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0)
            {
                writer.Write(',');
            }
            writer.Write(KeyNames.Name(list[i]));
        }
    }

    private readonly record struct Frame(double Length, int X, int Y, bool Left, bool Clicked, int HeldStart, int HeldCount, int PressedStart, int PressedCount);
}

/// <summary>A replay file that breaks its format; the message is one line for the player.</summary>
internal sealed class ReplayException(int line, string message) : Exception(message)
{
    /// <summary>
    /// Kept apart from the message, which does not include it, so code that shows the error has to
    /// add the line itself.
    /// </summary>
    public int Line { get; } = line;
}
