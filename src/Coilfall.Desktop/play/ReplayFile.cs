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
internal sealed class ReplayFile
{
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
    private readonly List<KeyboardKey> keys = [];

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

    /// <summary>Reads line by line, each line and the whole bounded; each fault names its line.</summary>
    private sealed class Reader(TextReader text)
    {
        private readonly char[] chunk = new char[1 << 14];
        private readonly StringBuilder raw = new();
        private int at;
        private int end;
        private long charsRead;
        private int number;
        private string? pending;

        /// <summary>Whether the line last read ended in a line feed, as every line a recording writes does.</summary>
        private bool lineEnded = true;

        public ReplayFile Read()
        {
            Version();
            int seed = Int(Header("seed", 2)[1], "the seed");
            string[] size = Header("size", 3);
            int width = Side(size[1], "width", Options.SmallestWidth);
            int height = Side(size[2], "height", Options.SmallestHeight);
            string start = Header("start", 2)[1];
            if (start is not ("game" or "menu"))
            {
                throw Fault($"start must be 'game' or 'menu', not '{Shorten(start)}'");
            }
            RulesLine();
            var replay = new ReplayFile(seed, width, height, start == "game", Keymap.Defaults());
            OptionLines(replay.Keymap);
            for (string? line = Next(); line is not null; line = Next())
            {
                if (line.StartsWith("bind ", StringComparison.Ordinal) || line.StartsWith("repeat ", StringComparison.Ordinal) || line.StartsWith("rules ", StringComparison.Ordinal))
                {
                    throw Fault($"'{line.Split(' ')[0]}' must come before the first frame line");
                }
                int keysBefore = replay.keys.Count;
                try
                {
                    replay.frames.Add(FrameLine(line, replay.keys));
                    replay.LastFrameLine = number;
                }
                catch (ReplayException) when (!lineEnded)
                {
                    // The file's end cuts this line short: the frames before it are whole.
                    replay.keys.RemoveRange(keysBefore, replay.keys.Count - keysBefore);
                    replay.CutLine = number;
                }
            }
            if (replay.frames.Count == 0)
            {
                throw Fault(replay.CutLine > 0 ? "the replay is cut off in its first frame line" : "the replay has no frame lines");
            }
            return replay;
        }

        /// <summary>The next line that is neither blank nor a comment; null at the end of the file.</summary>
        private string? Next()
        {
            if (pending is not null)
            {
                string line = pending;
                pending = null;
                return line;
            }
            while (ReadLine() is { } line)
            {
                number++;
                line = line.TrimEnd('\r');
                if (line.Length > 0 && line[0] != '#' && !string.IsNullOrWhiteSpace(line))
                {
                    return line;
                }
            }
            return null;
        }

        /// <summary>
        /// The next line, without its line feed; null at the end. A line longer than
        /// <see cref="LongestLine"/> or a file longer than <see cref="MaxBytes"/> is a fault
        /// found before more of it is held, so that a file with no end costs no memory.
        /// </summary>
        private string? ReadLine()
        {
            raw.Clear();
            while (true)
            {
                if (at == end)
                {
                    (at, end) = (0, text.Read(chunk));
                    charsRead += end;
                    if (charsRead > MaxBytes)
                    {
                        throw new ReplayException(number + 1, FormattableString.Invariant($"the file goes on past {MaxBytes >> 20} MB, longer than any game played"));
                    }
                    if (end == 0)
                    {
                        lineEnded = false;
                        return raw.Length > 0 ? raw.ToString() : null;
                    }
                }
                int feed = Array.IndexOf(chunk, '\n', at, end - at);
                int stop = feed < 0 ? end : feed;
                if (raw.Length + (stop - at) > LongestLine)
                {
                    throw new ReplayException(number + 1, FormattableString.Invariant($"the line is longer than {LongestLine} characters: not a replay line"));
                }
                raw.Append(chunk, at, stop - at);
                at = stop;
                if (feed >= 0)
                {
                    at++;
                    lineEnded = true;
                    return raw.ToString();
                }
            }
        }

        /// <summary>The rules version the header names, 1 when it names none, 0 when it cannot be read.</summary>
        public int RulesOfHeader()
        {
            try
            {
                for (string? line = ReadLine(); line is not null; line = ReadLine())
                {
                    if (line.Length > 0 && char.IsAsciiDigit(line[0]))
                    {
                        break;   // the first frame line: the header is over
                    }
                    if (line.StartsWith("rules ", StringComparison.Ordinal))
                    {
                        return int.TryParse(line.AsSpan(6).TrimEnd('\r'), NumberStyles.None, CultureInfo.InvariantCulture, out int rules) ? rules : 0;
                    }
                }
                return 1;
            }
            catch (ReplayException)
            {
                return 0;
            }
        }

        /// <summary>Whether the first line that counts names the format, whatever its version.</summary>
        public bool BeginsAsReplay()
        {
            try
            {
                return Next()?.Split(' ') is [Magic, _];
            }
            catch (ReplayException)
            {
                return false;
            }
        }

        private ReplayException Fault(string message) => new(Math.Max(1, number), message);

        private void Version()
        {
            string? line = Next();
            string[] fields = line?.Split(' ') ?? [];
            if (fields is not [Magic, var version])
            {
                throw Fault($"not a Coilfall replay: it must begin with '{Magic} {ReplayFile.Version}'");
            }
            if (version != ReplayFile.Version.ToString(CultureInfo.InvariantCulture))
            {
                throw Fault($"unknown replay version '{Shorten(version)}': this game reads version {ReplayFile.Version}");
            }
        }

        /// <summary>The optional 'rules N' line after the start line: a replay of other rules than these cannot play alike.</summary>
        private void RulesLine()
        {
            string? line = Next();
            if (line is null || !line.StartsWith("rules ", StringComparison.Ordinal))
            {
                pending = line;
                return;
            }
            string[] fields = line.Split(' ');
            if (fields.Length != 2 || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out int rules) || rules < 1)
            {
                throw Fault($"the rules line is 'rules N', N a whole number from 1, not '{Shorten(line)}'");
            }
            if (rules != Rules)
            {
                throw Fault($"this replay was played by rules version {rules}; this game plays rules version {Rules}");
            }
        }

        private string[] Header(string word, int fieldCount)
        {
            string? line = Next() ?? throw Fault($"the file ends before its '{word}' line");
            string[] fields = line.Split(' ');
            if (fields[0] != word)
            {
                throw Fault($"expected the '{word}' line here, found '{Shorten(line)}'");
            }
            if (fields.Length != fieldCount || fields.Any(f => f.Length == 0))
            {
                throw Fault(word switch
                {
                    "seed" => "the seed line is 'seed N'",
                    "size" => "the size line is 'size WIDTH HEIGHT'",
                    _ => "the start line is 'start game' or 'start menu'",
                });
            }
            return fields;
        }

        /// <summary>A side of the window, within the sizes the command line's --size allows.</summary>
        private int Side(string text, string what, int smallest)
        {
            int side = Int(text, $"the {what}");
            if (side < smallest || side > Options.LargestSide)
            {
                throw Fault($"the {what} must be {smallest} to {Options.LargestSide} pixels, not {side}");
            }
            return side;
        }

        private int Int(string text, string what)
            => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
                ? value
                : throw Fault($"{what} must be a whole number, not '{Shorten(text)}'");

        private void OptionLines(Keymap bindings)
        {
            var boundAt = new Dictionary<GameKey, int>();
            int repeatAt = 0;
            for (string? line = Next(); line is not null; line = Next())
            {
                string[] fields = line.Split(' ');
                if (fields[0] == "bind")
                {
                    Bind(fields, bindings, boundAt);
                }
                else if (fields[0] == "rules")
                {
                    throw Fault("the 'rules' line comes right after the start line");
                }
                else if (fields[0] == "repeat")
                {
                    if (repeatAt > 0)
                    {
                        throw Fault($"a second 'repeat' line (the first is line {repeatAt})");
                    }
                    Repeat(fields, bindings);
                    repeatAt = number;
                }
                else
                {
                    pending = line;
                    break;
                }
            }
            CheckOneMeaning(bindings, boundAt);
        }

        private void Bind(string[] fields, Keymap bindings, Dictionary<GameKey, int> boundAt)
        {
            if (fields.Length != 3 || fields[1].Length == 0 || fields[2].Length == 0)
            {
                throw Fault("a bind line is 'bind ACTION KEY[,KEY...]'");
            }
            if (!Keymap.TryParseAction(fields[1], out GameKey action))
            {
                throw Fault($"unknown action '{Shorten(fields[1])}': the actions are {string.Join(", ", Keymap.Actions.Select(Keymap.NameOf))}");
            }
            if (boundAt.TryGetValue(action, out int earlier))
            {
                throw Fault($"a second 'bind {fields[1]}' line (the first is line {earlier})");
            }
            var actionKeys = new List<KeyboardKey>();
            Keys(fields[2], actionKeys, $"the keys of {fields[1]}");
            if (actionKeys.Distinct().Count() != actionKeys.Count)
            {
                throw Fault($"a key is named twice in the keys of {fields[1]}");
            }
            bindings.Bind(action, [.. actionKeys]);
            boundAt[action] = number;
        }

        private void Repeat(string[] fields, Keymap bindings)
        {
            if (fields.Length != 3
                || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out int delay)
                || !int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out int rate)
                || delay is < 1 or > 10_000 || rate is < 1 or > 10_000)
            {
                throw Fault("a repeat line is 'repeat DELAY RATE', each 1 to 10000 milliseconds");
            }
            bindings.RepeatDelay = delay;
            bindings.RepeatRate = rate;
        }

        /// <summary>A key means one action: the later of two lines that bind it twice is at fault.</summary>
        private static void CheckOneMeaning(Keymap bindings, Dictionary<GameKey, int> boundAt)
        {
            foreach (GameKey action in Keymap.Actions)
            {
                foreach (KeyboardKey key in bindings.KeysOf(action))
                {
                    GameKey other = bindings.OtherActionWith(key, action);
                    if (other != GameKey.None)
                    {
                        int line = Math.Max(boundAt.GetValueOrDefault(action), boundAt.GetValueOrDefault(other));
                        throw new ReplayException(line, $"key {KeyNames.Name(key)} is bound to both {Keymap.NameOf(action)} and {Keymap.NameOf(other)}");
                    }
                }
            }
        }

        private Frame FrameLine(string line, List<KeyboardKey> keys)
        {
            string[] f = line.Split(' ');
            if (f.Length != 6 || f.Any(field => field.Length == 0))
            {
                throw Fault($"a frame line has six fields split by single spaces (length x y button held pressed): '{Shorten(line)}'");
            }
            if (!double.TryParse(f[0], NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double length)
                || !(length > 0 && length <= LongestFrame))
            {
                throw Fault($"the frame length must be a number of seconds more than 0 and at most {LongestFrame.ToString(CultureInfo.InvariantCulture)}, not '{Shorten(f[0])}'");
            }
            int x = Int(f[1], "the pointer's x");
            int y = Int(f[2], "the pointer's y");
            // 2 is a click within the frame, the button up at its end; files of older games hold 0 and 1 only.
            if (f[3] is not ("0" or "1" or "2"))
            {
                throw Fault($"the button must be 0, 1 or 2, not '{Shorten(f[3])}'");
            }
            int heldStart = keys.Count;
            Keys(f[4], keys, "the keys held");
            int pressedStart = keys.Count;
            Keys(f[5], keys, "the keys pressed");
            return new Frame(length, x, y, f[3] == "1", f[3] == "2", heldStart, pressedStart - heldStart, pressedStart, keys.Count - pressedStart);
        }

        /// <summary>'-' for none, else key names split by commas.</summary>
        private void Keys(string field, List<KeyboardKey> keys, string what)
        {
            if (field == "-")
            {
                return;
            }
            foreach (string name in field.Split(','))
            {
                if (name.Length == 0)
                {
                    throw Fault($"an empty key name in {what}: '{Shorten(field)}'");
                }
                if (!KeyNames.TryParse(name, out KeyboardKey key))
                {
                    throw Fault($"unknown key '{Shorten(name)}' in {what}");
                }
                keys.Add(key);
            }
        }

        /// <summary>A piece of the file quoted in a message, kept to one short line.</summary>
        private static string Shorten(string text)
            => text.Length > 40 ? MessageText.Escaped(text[..40]) + "..." : MessageText.Escaped(text);
    }
}

/// <summary>A replay file that breaks its format; the message is one line for the player.</summary>
internal sealed class ReplayException(int line, string message) : Exception(message)
{
    public int Line { get; } = line;
}
