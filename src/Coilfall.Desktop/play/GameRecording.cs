using System.Text;
using Coilfall.Desktop.Input;

namespace Coilfall.Desktop.Play;

/// <summary>
/// One game's input, kept in memory from the game's first frame as a replay file of its own: its
/// seed, the size its board was chosen by, a start in the game, the keys and the key repeat in use.
/// It is written out only if the game ends among the best, so the frames cost no file I/O. The
/// buffer grows by doubling, so that a frame almost never allocates.
/// </summary>
internal sealed class GameRecording : IDisposable
{
    private readonly MemoryStream bytes = new(1 << 18);
    private readonly StreamWriter writer;
    private readonly char[] buffer = new char[64];

    public GameRecording(int seed, int width, int height, Keymap keys)
    {
        writer = new StreamWriter(bytes, new UTF8Encoding(false), 1 << 12);
        ReplayFile.WriteHeader(writer, seed, width, height, startInGame: true, keys);
    }

    public void Write(FrameInput input) => ReplayFile.WriteFrame(writer, input, buffer);

    /// <summary>The replay file's bytes, up to the last frame written.</summary>
    public byte[] Bytes()
    {
        writer.Flush();
        return bytes.ToArray();
    }

    public void Dispose() => writer.Dispose();
}
