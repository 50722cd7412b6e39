/*
 * Turns the text of a replay into a ReplayFile in a single forward pass. ReadLine cuts lines out
 * of a character buffer, Next counts them and drops those that carry nothing, and Read takes the
 * header, the options and the frames in that fixed order, since each stage starts where the one
 * before stopped. A stage that reads one line too far hands it back through a one-line slot. The
 * line counter is shared by the stages, so a fault can name its line. RulesOfHeader and
 * BeginsAsReplay use up the same text, so each needs a reader at its start.
 */
using System.Globalization;
using System.Text;
using Coilfall.Desktop.Input;
using Coilfall.Platform;
using Raylib_cs;

namespace Coilfall.Desktop.Play;

/// <summary>
/// How a replay file is read: the header in its order, the option lines, then one line a frame,
/// every line and the whole file bounded, each fault named with its line; a last line cut off by
/// a kill ends the replay at the frame before it.
/// </summary>
internal sealed partial class ReplayFile
{
    /// <summary>Reads line by line, each line and the whole bounded; each fault names its line.</summary>
    private sealed class Reader(TextReader text)
    {
        private readonly char[] chunk = new char[1 << 14];
        private readonly StringBuilder raw = new();
        /// <summary>
        /// The unread characters are chunk[at..end); the two being equal means the chunk is used up
        /// and must be refilled.
        /// </summary>
        private int at;
        private int end;
        private long charsRead;
        /// <summary>
        /// Lines taken so far by Next, blank lines and comments included; 0 before the first.
        /// Handing a line back leaves it as it is, because nothing further has been read by then.
        /// </summary>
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
            // Must run before OptionLines, which treats a rules line as misplaced.
            RulesLine();
            // Starts from the default keys, so an action the file has no bind line for keeps its
            // default.
            var replay = new ReplayFile(seed, width, height, start == "game", Keymap.Defaults());
            OptionLines(replay.Keymap);
            for (string? line = Next(); line is not null; line = Next())
            {
                // OptionLines has already stopped at the first line that is not an option, so one
                // found here comes too late. Checking it first gives a clearer message than the
                // field count in FrameLine would.
                if (line.StartsWith("bind ", StringComparison.Ordinal) || line.StartsWith("repeat ", StringComparison.Ordinal) || line.StartsWith("rules ", StringComparison.Ordinal))
                {
                    throw Fault($"'{line.Split(' ')[0]}' must come before the first frame line");
                }
                // FrameLine appends to the shared key list as it parses, so a line that fails
                // halfway can leave keys behind. This count is where the list is cut back to.
                int keysBefore = replay.keys.Count;
                try
                {
                    // A fault leaves FrameLine before Add runs, so no half-read frame enters the
                    // list. The catch below applies only to a last line without its line feed; a
                    // bad line that ends properly still fails the whole replay. A last line that
                    // parses is kept even without a line feed.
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
                // CutLine is set only when an unfinished last line was dropped, so with no frames
                // it tells a file cut in its first frame from one that ends after its header.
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
                // Counted before the test below, so that skipped lines count too and a message
                // gives the line number an editor would show.
                number++;
                // ReadLine removes only the line feed; this lets files with CR LF endings read the
                // same.
                line = line.TrimEnd('\r');
                // The length test comes first because line[0] would throw on an empty line. A '#'
                // marks a comment only as the first character, not after a space.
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
                // A line may run over several chunks: raw keeps the part already found while the
                // chunk is refilled.
                if (at == end)
                {
                    (at, end) = (0, text.Read(chunk));
                    charsRead += end;
                    if (charsRead > MaxBytes)
                    {
                        // The line being read is not yet counted by Next, hence number + 1. The
                        // shift by 20 divides by 1,048,576 to give megabytes.
                        throw new ReplayException(number + 1, FormattableString.Invariant($"the file goes on past {MaxBytes >> 20} MB, longer than any game played"));
                    }
                    if (end == 0)
                    {
                        // The text is over. Whatever raw holds is a last line without its line
                        // feed, which Read may treat as cut short; with nothing held there is no
                        // line at all.
                        lineEnded = false;
                        return raw.Length > 0 ? raw.ToString() : null;
                    }
                }
                int feed = Array.IndexOf(chunk, '\n', at, end - at);
                int stop = feed < 0 ? end : feed;
                // Tested before the append, so raw never grows past the limit. With 10 characters
                // held and the line feed 5 further on, 15 is what gets compared; a carriage return
                // counts as well.
                if (raw.Length + (stop - at) > LongestLine)
                {
                    throw new ReplayException(number + 1, FormattableString.Invariant($"the line is longer than {LongestLine} characters: not a replay line"));
                }
                raw.Append(chunk, at, stop - at);
                at = stop;
                if (feed >= 0)
                {
                    // Steps over the line feed, or the next call would find it again and return an
                    // empty line. Without a feed, at has reached end and the loop refills the
                    // chunk.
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
                // Reads raw lines rather than going through Next, so comments and unknown lines
                // are passed over, the rest of the header is not checked, and a trailing carriage
                // return is still there to trim.
                for (string? line = ReadLine(); line is not null; line = ReadLine())
                {
                    if (line.Length > 0 && char.IsAsciiDigit(line[0]))
                    {
                        break;   // the first frame line: the header is over
                    }
                    if (line.StartsWith("rules ", StringComparison.Ordinal))
                    {
                        // Skips the 6 characters of "rules ". Only digits parse: "rules 3" gives
                        // 3, while "rules -3" and "rules x" give 0.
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
                // Matches exactly two fields with the first equal to Magic. An empty file gives
                // null, which does not match.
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
            // Compared as text, so another spelling of the same number, such as one with a leading
            // zero, is refused.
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
                // This line belongs to the next stage, so it is handed back for OptionLines to
                // read first. A null is harmless: Next then asks the text again and finds its end.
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

        /// <summary>
        /// The field count includes the word itself, so values start at index 1: "size 800 600" has
        /// 3 fields, with the width at 1 and the height at 2.
        /// </summary>
        private string[] Header(string word, int fieldCount)
        {
            string? line = Next() ?? throw Fault($"the file ends before its '{word}' line");
            string[] fields = line.Split(' ');
            if (fields[0] != word)
            {
                throw Fault($"expected the '{word}' line here, found '{Shorten(line)}'");
            }
            // Splitting on single spaces turns a doubled or trailing space into an empty field.
            // "seed " has the right count of 2, and only the test for empty fields refuses it.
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

        /// <summary>
        /// A leading sign is allowed, so seeds and pointer positions may be negative. Spaces,
        /// decimals and numbers beyond the range of int are faults.
        /// </summary>
        private int Int(string text, string what)
            => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
                ? value
                : throw Fault($"{what} must be a whole number, not '{Shorten(text)}'");

        private void OptionLines(Keymap bindings)
        {
            var boundAt = new Dictionary<GameKey, int>();
            // Line of the repeat line seen, 0 for none, which works because lines count from 1.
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
                    // Any other first word ends the options, and Read then takes the line as a
                    // frame. A misspelled option is therefore reported as a bad frame line.
                    pending = line;
                    break;
                }
            }
            // Waits for the last option line, since two actions may share a key halfway through,
            // as when two bind lines swap their keys.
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
            // Compares the parsed keys, not their spelling. The check is made here because Keys
            // itself accepts repeats.
            if (actionKeys.Distinct().Count() != actionKeys.Count)
            {
                throw Fault($"a key is named twice in the keys of {fields[1]}");
            }
            bindings.Bind(action, [.. actionKeys]);
            boundAt[action] = number;
        }

        private void Repeat(string[] fields, Keymap bindings)
        {
            // The range tests come last because delay and rate hold parsed values only once both
            // parses succeed. Nothing is set until all of it passes, so a bad line changes neither
            // value.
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
            // The range is written as a negated "inside" test so that NaN, for which every
            // comparison is false, is refused too. No sign is allowed, but an exponent such as
            // 1E-05 is.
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
            // A frame stores no keys of its own, only a start and a count for each run within the
            // shared list. With 7 keys already there, one held and two pressed give held (7, 1)
            // and pressed (8, 2). The held keys must be read first, and later changes to the list
            // must not move earlier entries.
            int heldStart = keys.Count;
            Keys(f[4], keys, "the keys held");
            int pressedStart = keys.Count;
            Keys(f[5], keys, "the keys pressed");
            return new Frame(length, x, y, f[3] == "1", f[3] == "2", heldStart, pressedStart - heldStart, pressedStart, keys.Count - pressedStart);
        }

        /// <summary>'-' for none, else key names split by commas.</summary>
        private void Keys(string field, List<KeyboardKey> keys, string what)
        {
            // The dash keeps the field from being empty, which the checks on frame and bind lines
            // refuse. In a bind line it gives the action no keys.
            if (field == "-")
            {
                return;
            }
            // Names are added one by one, so a fault at the third leaves the first two in the
            // list; Read removes them when it drops a cut line.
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
