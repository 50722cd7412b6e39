/*
 * Checks the program's icon in two halves: the container bytes IconFiles builds and the picture
 * IconArt draws. The container tests feed in fake PNGs of known length and walk the result entry
 * by entry, carrying a running offset that must end exactly at the file's length. The drawing test
 * samples pixels at positions computed from the icon's size, and the export test writes real files
 * and finds the PNG data inside them.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Coilfall.Desktop.Art;
using Coilfall.Desktop.Window;
using Raylib_cs;

namespace Coilfall.Desktop.Tests;

public sealed class ArtIconTests(ArtWindow window) : IClassFixture<ArtWindow>
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Stand-ins for PNG pictures: the signature and a few bytes that tell them apart.</summary>
    private static byte[] FakePng(int tag, int extra) => [.. PngSignature, .. Enumerable.Repeat((byte)tag, extra)];

    [Fact]
    public void An_ico_file_lists_each_picture_with_its_size_and_where_its_bytes_are()
    {
        (int Size, byte[] Png)[] pictures = [(16, FakePng(1, 3)), (48, FakePng(2, 40)), (256, FakePng(3, 7))];
        byte[] file = IconFiles.Ico(pictures);

        // Little-endian 16-bit fields: a reserved zero, type 1 for icons, then the count of
        // pictures, here 3.
        Assert.Equal([0, 0, 1, 0, 3, 0], file[..6]);
        // The first picture follows the 6-byte header and the 16-byte entries: 6 + 48 = 54. The
        // fakes are 11, 48 and 15 bytes long, so the later offsets are 65 and 113, and the file
        // ends at 128.
        int end = 6 + (16 * pictures.Length);
        for (int i = 0; i < pictures.Length; i++)
        {
            ReadOnlySpan<byte> entry = file.AsSpan(6 + (16 * i), 16);
            (int size, byte[] png) = pictures[i];
            byte side = (byte)(size % 256); // 256 is written as 0
            // Width and height, no palette, a reserved zero, then one colour plane and 32 bits per
            // pixel as 16-bit fields.
            Assert.Equal([side, side, 0, 0, 1, 0, 32, 0], entry[..8].ToArray());
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(png.Length, length);
            Assert.Equal(end, offset); // the pictures follow one another after the directory
            Assert.Equal(png, file[offset..(offset + length)]);
            end += length;
        }
        Assert.Equal(end, file.Length);
        // A side has one byte in the entry and 0 already stands for 256, so 512 cannot be written
        // and must be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => IconFiles.Ico([(512, FakePng(4, 1))]));
    }

    [Fact]
    public void An_icns_file_is_its_length_then_typed_chunks_of_png_bytes()
    {
        (string Type, byte[] Png)[] pictures = [("icp4", FakePng(1, 2)), ("ic10", FakePng(2, 30))];
        byte[] file = IconFiles.Icns(pictures);

        Assert.Equal("icns", Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));
        // Chunks start after the 4-byte magic and the 4-byte total length. Each chunk's length
        // counts its own 8-byte header: the first holds 10 bytes of PNG, stores 18 and puts the
        // next chunk at 26.
        int at = 8;
        foreach ((string type, byte[] png) in pictures)
        {
            Assert.Equal(type, Encoding.ASCII.GetString(file, at, 4));
            Assert.Equal(8 + png.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4)));
            Assert.Equal(png, file[(at + 8)..(at + 8 + png.Length)]);
            at += 8 + png.Length;
        }
        Assert.Equal(file.Length, at);
        // A chunk type takes exactly four bytes, and "ic1" has only three characters; accepting it
        // would shift all that follows.
        Assert.Throws<ArgumentException>(() => IconFiles.Icns([("ic1", FakePng(1, 1))]));
    }

    /// <summary>
    /// At every size: the rounded square leaves its corners clear, the board's colour shows at
    /// the edge and between the coil's rows, and each of the nine cells shows the snake's green
    /// at its centre (the tail, the bends and the straights, the head in the middle).
    /// </summary>
    [ArtTheory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(128)]
    [InlineData(1024)]
    public void The_icon_is_the_coiled_snake_on_the_boards_colour(int size)
    {
        // The atlas is null when the hidden window did not open, so the test stops here before
        // drawing anything.
        Assert.NotNull(window.Atlas);
        Image icon = IconArt.Draw(size);
        try
        {
            Assert.Equal((size, size), (icon.Width, icon.Height));
            float cell = IconArt.CellSize(size);
            for (int row = 0; row < 3; row++)
            {
                for (int column = 0; column < 3; column++)
                {
                    Vector2 centre = IconArt.CellCorner(row, column, size) + new Vector2(cell / 2);
                    Color seen = At(icon, centre);
                    // Green has to lead both other channels by more than 40; a lead instead of an
                    // exact colour lets one check serve the head, bends and tail alike.
                    Assert.True(seen.G > seen.R + 40 && seen.G > seen.B + 40, $"cell {row},{column} of the {size}-pixel icon shows {seen}, not the snake");
                }
            }
            // The clear corners, the ground above the coil and between its top row and the head:
            // too thin to sample cleanly in the smallest icons.
            if (size >= 128)
            {
                Assert.Equal(0, Raylib.GetImageColor(icon, 0, 0).A);
                Assert.Equal(0, Raylib.GetImageColor(icon, size - 1, size - 1).A);
                Assert.True(Near(At(icon, new Vector2(size / 2f, cell * 0.15f)), Renderer.BoardFill), "no ground above the coil");
                // The middle of the centre cell's top edge, which is the line between the first
                // and second rows.
                Vector2 between = IconArt.CellCorner(1, 1, size) + new Vector2(cell / 2, 0);
                Assert.True(Near(At(icon, between), Renderer.BoardFill), $"no ground between the coil's rows at {size} pixels");
            }
        }
        finally
        {
            Raylib.UnloadImage(icon);
        }
    }

    [ArtFact]
    public void The_program_exports_the_icon_as_a_png_of_the_size_asked_or_as_ico_and_icns()
    {
        Assert.NotNull(window.Atlas);
        DirectoryInfo folder = Directory.CreateTempSubdirectory("coilfall-icons-");
        try
        {
            string png = Path.Combine(folder.FullName, "coilfall.png");
            IconFiles.Export(png, 48);
            Image image = Raylib.LoadImage(png);
            Assert.Equal((48, 48), (image.Width, image.Height));
            Raylib.UnloadImage(image);

            string ico = Path.Combine(folder.FullName, "coilfall.ico");
            IconFiles.Export(ico, 48);
            byte[] icoBytes = File.ReadAllBytes(ico);
            // The .ico holds one entry for each of IcoSizes, even though a single size was asked
            // for.
            Assert.Equal(IconFiles.IcoSizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(icoBytes.AsSpan(4)));
            // The data offset is at byte 12 of an entry, so the first one is read at byte 18 of
            // the file.
            int firstOffset = BinaryPrimitives.ReadInt32LittleEndian(icoBytes.AsSpan(6 + 12));
            Assert.Equal(PngSignature, icoBytes[firstOffset..(firstOffset + 8)]);

            string icns = Path.Combine(folder.FullName, "coilfall.icns");
            IconFiles.Export(icns, 48);
            byte[] icnsBytes = File.ReadAllBytes(icns);
            Assert.Equal(icnsBytes.Length, BinaryPrimitives.ReadInt32BigEndian(icnsBytes.AsSpan(4)));
            // The first PNG begins after the 8-byte file header and the 8-byte chunk header, so
            // its signature fills bytes 16 to 23.
            Assert.Equal(PngSignature, icnsBytes[16..24]);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static Color At(Image image, Vector2 point) => Raylib.GetImageColor(image, (int)point.X, (int)point.Y);

    /// <summary>
    /// Each channel may be off by up to 12, but the pixel must be fully opaque, so a clear corner
    /// never passes for the board.
    /// </summary>
    private static bool Near(Color a, Color b) => Math.Abs(a.R - b.R) <= 12 && Math.Abs(a.G - b.G) <= 12 && Math.Abs(a.B - b.B) <= 12 && a.A == 255;
}
