/*
 * Packs float samples into a complete WAV file in one byte array, a 44-byte header followed by the
 * samples, which the sound board loads through raylib from memory.
 */
using System.Buffers.Binary;

namespace Coilfall.Desktop.Sound;

/// <summary>A RIFF WAV file in memory: 16-bit mono samples.</summary>
internal static class Wav
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        const int header = 44;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[header + dataBytes];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        // Leaves out the 8 bytes of the tag and this field: 100 samples give 36 + 200 = 236.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], header - 8 + dataBytes);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);         // format chunk size
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);          // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);          // mono
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        // Bytes per second, so 22050 gives 44100; it must change with the sample width or channel
        // count.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);          // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);         // bits per sample
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Without the clamp a louder sample would overflow the short; -1 becomes -32767, not
            // -32768.
            float s = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(b[(header + (2 * i))..], (short)Math.Round(s * short.MaxValue));
        }
        return bytes;
    }
}
