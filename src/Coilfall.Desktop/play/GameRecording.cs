using System.Text;
using Coilfall.Desktop.Input;

namespace Coilfall.Desktop.Play;

/// <summary>
/// One game's input, kept in memory from the game's first frame as a replay file of its own: its
/// seed, the size its board was chosen by, a start in the game, the keys and the key repeat in use.
/// It is written out only if the game ends among the best, so the frames cost no file I/O. The
/// text holds a minute or so of play before it first grows, by doubling, so that a frame almost
/// never allocates; one recording serves every game of a run, each new game writing over the last.
/// </summary>
internal sealed class GameRecording : IDisposable
{
    private readonly Text text = new();
    private readonly char[] buffer = new char[64];

    /// <summary>The kept game's writer copies the text on a thread of its own: a frame's line is written whole or not at all.</summary>
    private readonly Lock gate = new();

    /// <summary>Counts the games recorded: a copy of another game's text is no copy of this one's.</summary>
    public int Game { get; private set; }

    /// <summary>Starts a new game's recording in place of the last one's, keeping its room.</summary>
    public void Start(int seed, int width, int height, bool startInGame, Keymap keys)
    {
        lock (gate)
        {
            text.Clear();
            Game++;
            ReplayFile.WriteHeader(text, seed, width, height, startInGame, keys);
        }
    }

    public void Write(FrameInput input)
    {
        lock (gate)
        {
            ReplayFile.WriteFrame(text, input, buffer);
        }
    }

    /// <summary>The replay file's bytes, up to the last frame written.</summary>
    public byte[] Bytes()
    {
        lock (gate)
        {
            byte[] bytes = new byte[Encoding.UTF8.GetByteCount(text.Written)];
            Encoding.UTF8.GetBytes(text.Written, bytes);
            return bytes;
        }
    }

    /// <summary>
    /// Copies the text of game <paramref name="game"/> written after its first <paramref name="from"/>
    /// characters into <paramref name="into"/> (grown as needed); the count copied, or -1 when
    /// another game is being recorded now.
    /// </summary>
    public int CopySince(int game, int from, ref char[] into)
    {
        lock (gate)
        {
            if (game != Game)
            {
                return -1;
            }
            ReadOnlySpan<char> more = text.Written[Math.Min(from, text.Written.Length)..];
            if (into.Length < more.Length)
            {
                into = new char[Math.Max(more.Length, into.Length * 2)];
            }
            more.CopyTo(into);
            return more.Length;
        }
    }

    public void Dispose() => text.Dispose();

    /// <summary>Text written into one array of characters that doubles when full.</summary>
    private sealed class Text : TextWriter
    {
        private char[] chars = new char[1 << 17];
        private int length;

        public override Encoding Encoding => Encoding.UTF8;

        public ReadOnlySpan<char> Written => chars.AsSpan(0, length);

        public void Clear() => length = 0;

        public override void Write(char value)
        {
            Room(1);
            chars[length++] = value;
        }

        public override void Write(ReadOnlySpan<char> value)
        {
            Room(value.Length);
            value.CopyTo(chars.AsSpan(length));
            length += value.Length;
        }

        public override void Write(string? value) => Write(value.AsSpan());

        private void Room(int more)
        {
            if (length + more > chars.Length)
            {
                Array.Resize(ref chars, Math.Max(chars.Length * 2, length + more));
            }
        }
    }
}
