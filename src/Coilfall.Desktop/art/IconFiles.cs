using System.Buffers.Binary;
using Raylib_cs;

namespace Coilfall.Desktop.Art;

/// <summary>
/// The icon written out for the publish step: a PNG of one size, a Windows .ico or a macOS .icns
/// holding every size that platform asks for. Both containers hold PNG pictures as they are.
/// </summary>
internal static unsafe class IconFiles
{
    /// <summary>The sizes of a Windows icon (Explorer picks among them).</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The macOS icon's pictures: each type code and its pixel size (the 2x ones share sizes).</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>
    /// Writes the icon to <paramref name="path"/>: .ico and .icns with all their sizes, anything
    /// else as a PNG of <paramref name="size"/> pixels. Needs an open window.
    /// </summary>
    public static void Export(string path, int size)
    {
        string extension = Path.GetExtension(path).ToLowerInvariant();
        byte[] file = extension switch
        {
            ".ico" => Ico([.. IcoSizes.Select(s => (s, Png(s)))]),
            ".icns" => Icns(Pngs(IcnsEntries)),
            _ => Png(size),
        };
        File.WriteAllBytes(path, file);
    }

    /// <summary>A Windows icon: a directory of entries, then each picture's PNG bytes.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        const int header = 6, entry = 16;
        using var file = new MemoryStream();
        using var writer = new BinaryWriter(file); // little-endian, as the format is
        writer.Write((ushort)0);   // reserved
        writer.Write((ushort)1);   // an icon, not a cursor
        writer.Write((ushort)pictures.Count);
        int offset = header + (entry * pictures.Count);
        foreach ((int size, byte[] png) in pictures)
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 256);
            byte side = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            writer.Write(side);
            writer.Write(side);
            writer.Write((byte)0);     // no palette
            writer.Write((byte)0);     // reserved
            writer.Write((ushort)1);   // colour planes
            writer.Write((ushort)32);  // bits per pixel
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        foreach ((_, byte[] png) in pictures)
        {
            writer.Write(png);
        }
        writer.Flush();
        return file.ToArray();
    }

    /// <summary>A macOS icon: "icns" and the file's length, then each picture's type, length and PNG bytes.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> pictures)
    {
        int length = 8 + pictures.Sum(p => 8 + p.Png.Length);
        var file = new byte[length];
        int at = 0;
        void Chunk(string type, int size)
        {
            System.Text.Encoding.ASCII.GetBytes(type, file.AsSpan(at, 4));
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4, 4), size);
            at += 8;
        }
        Chunk("icns", length);
        foreach ((string type, byte[] png) in pictures)
        {
            if (type.Length != 4)
            {
                throw new ArgumentException($"an icns type has four letters, not '{type}'", nameof(pictures));
            }
            Chunk(type, 8 + png.Length);
            png.CopyTo(file, at);
            at += png.Length;
        }
        return file;
    }

    private static (string Type, byte[] Png)[] Pngs((string Type, int Size)[] entries)
    {
        var drawn = new Dictionary<int, byte[]>();
        return [.. entries.Select(e => (e.Type, drawn.TryGetValue(e.Size, out byte[]? png) ? png : drawn[e.Size] = Png(e.Size)))];
    }

    /// <summary>The icon at one size as PNG bytes, encoded by raylib in its own memory.</summary>
    private static byte[] Png(int size)
    {
        Image image = IconArt.Draw(size);
        try
        {
            int length = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &length);
            }
            if (png == null)
            {
                throw new IOException($"could not encode the {size}-pixel icon");
            }
            try
            {
                return new ReadOnlySpan<byte>(png, length).ToArray();
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
