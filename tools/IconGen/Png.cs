/*
 * Converts between a Picture and the bytes of a PNG file. Encode filters the rows, compresses them
 * and wraps the result in checksummed chunks through WriteChunk. Decode goes the other way: it
 * checks the signature and each chunk it reads, gathers the compressed data, then Inflate unpacks
 * it and Unfilter restores the pixels. Both directions take their checksums from Crc32, whose
 * table is built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace ShopFloor.Tools.IconGen;

/// <summary>Pixels as 8-bit red, green, blue and straight alpha, rows from the top.</summary>
public sealed record Picture(int Width, int Height, byte[] Rgba);

/// <summary>Writes and reads the one PNG form the game ships: 8-bit RGBA, not interlaced.</summary>
public static class Png
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    const byte ColorTypeRgba = 6;

    /// <summary>
    /// Expects Width * Height * 4 bytes in the picture. The pixel data goes out as a single IDAT
    /// chunk.
    /// </summary>
    public static byte[] Encode(Picture picture)
    {
        int stride = picture.Width * 4;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Each row is stored as its difference from the pixel to its left ("sub"), which packs flat colours well.
            var line = new byte[stride + 1];
            line[0] = 1;
            for (int y = 0; y < picture.Height; y++)
            {
                int row = y * stride;
                // The first pixel of a row has no left neighbour and is stored as it is.
                // Differences wrap modulo 256: 10 after 250 is stored as 16, and reading adds 16 +
                // 250 = 266, which wraps back to 10.
                for (int i = 0; i < stride; i++)
                    line[i + 1] = (byte)(picture.Rgba[row + i] - (i >= 4 ? picture.Rgba[row + i - 4] : 0));
                z.Write(line);
            }
        }
        // The compressor is disposed by now, which writes out its remaining data; reading raw any
        // earlier would give a cut-off stream. Header bytes 10 to 12 stay zero, the last of them
        // meaning no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
        header[8] = 8;
        header[9] = ColorTypeRgba;

        var file = new MemoryStream();
        file.Write(Signature);
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", raw.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>The picture in the file; a file of another kind is an error that names it and says what is wrong.</summary>
    public static Picture Decode(byte[] file, string name)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException($"{name}: not a PNG file");
        int width = 0, height = 0;
        var compressed = new MemoryStream();
        int at = Signature.Length;
        // 12 is the size of an empty chunk: 4 bytes each for length, type and checksum.
        while (at + 12 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            if (length < 0 || at + 12 + length > file.Length) throw new InvalidDataException($"{name}: a chunk runs past the end of the file");
            var type = Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            // The checksum covers the type and the data but not the length, hence length + 4 from
            // the type onwards.
            if (Crc32.Of(file.AsSpan(at + 4, length + 4)) != BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length)))
                throw new InvalidDataException($"{name}: the {type} chunk is damaged (its checksum does not match)");
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[9] != ColorTypeRgba || data[12] != 0)
                    throw new InvalidDataException($"{name}: only 8-bit RGBA pictures without interlacing are read");
            }
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
            at += 12 + length;
        }
        // Also catches a file with no IHDR chunk, since both sizes then keep their starting zero.
        if (width <= 0 || height <= 0) throw new InvalidDataException($"{name}: no picture header");
        return new Picture(width, height, Unfilter(Inflate(compressed, name), width, height, name));
    }

    static byte[] Inflate(MemoryStream compressed, string name)
    {
        // Writing left the position at the end, where the decompressor would find nothing to read.
        compressed.Position = 0;
        var raw = new MemoryStream();
        try
        {
            using var z = new ZLibStream(compressed, CompressionMode.Decompress);
            z.CopyTo(raw);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{name}: the pixel data is damaged ({e.Message})");
        }
        return raw.ToArray();
    }

    static byte[] Unfilter(byte[] raw, int width, int height, string name)
    {
        int stride = width * 4;
        // Each row takes one filter byte plus its pixels; surplus bytes after the last row are
        // ignored.
        if (raw.Length < (stride + 1) * height) throw new InvalidDataException($"{name}: the pixel data is shorter than the picture");
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            int source = y * (stride + 1) + 1, row = y * stride;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are read from pixels already restored, not from raw, so rows must run
                // downwards and bytes left to right. Neighbours outside the picture count as 0.
                int left = i >= 4 ? pixels[row + i - 4] : 0;
                int up = y > 0 ? pixels[row - stride + i] : 0;
                int corner = y > 0 && i >= 4 ? pixels[row - stride + i - 4] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => throw new InvalidDataException($"{name}: row {y} has an unknown filter {filter}"),
                };
                pixels[row + i] = (byte)(raw[source + i] + predicted);
            }
        }
        return pixels;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        // Type and data are joined in one array because the checksum runs over both; the length
        // written above counts the data alone.
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32.Of(typed));
        file.Write(number);
    }
}

/// <summary>The checksum of PNG chunks (the common reflected CRC-32).</summary>
static class Crc32
{
    static readonly uint[] Table = BuildTable();

    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        // Starting with all bits set makes leading zero bytes count; with the final inversion,
        // empty input gives 0.
        uint crc = 0xFFFFFFFF;
        foreach (var b in bytes) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFF;
    }

    static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Runs one byte value through eight single-bit steps, so that Of needs one lookup per
            // byte. For n = 128 seven shifts leave 1, and the eighth step gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
