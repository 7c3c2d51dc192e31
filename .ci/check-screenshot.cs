// Checks that a PNG shows a picture: readable, and neither one flat colour nor nearly so.
// Usage: dotnet run .ci/check-screenshot.cs -- FILE
using System.Buffers.Binary;
using System.IO.Compression;

// Walks the PNG's chunks by hand, joins and inflates the IDAT data, undoes the row filters and
// counts how many pixels have each colour. The verdict rests on those counts alone. Exit status is
// 0 for a varied picture, 1 for a missing, unsupported or uniform one, and 2 for wrong usage.
if (args.Length != 1) { Console.Error.WriteLine("usage: check-screenshot FILE.png"); return 2; }
var file = args[0];
if (!File.Exists(file)) { Console.Error.WriteLine($"{file}: no screenshot was written"); return 1; }

var bytes = File.ReadAllBytes(file);
if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }))
{ Console.Error.WriteLine($"{file}: not a PNG"); return 1; }

int width = 0, height = 0, channels = 0;
// Image data may be split over several IDAT chunks that form one zlib stream, so they are joined
// before inflating.
var compressed = new MemoryStream();
for (int at = 8; at + 8 <= bytes.Length;)
{
    int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
    string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
    var data = bytes.AsSpan(at + 8, length);
    if (type == "IHDR")
    {
        width = BinaryPrimitives.ReadInt32BigEndian(data);
        height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
        if (data[8] != 8 || data[12] != 0) { Console.Error.WriteLine($"{file}: only 8-bit, non-interlaced PNGs are checked"); return 1; }
        channels = data[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0) { Console.Error.WriteLine($"{file}: palette PNGs are not checked"); return 1; }
    }
    else if (type == "IDAT") compressed.Write(data);
    // 12 is the length, type and checksum fields, four bytes each, around the data.
    at += 12 + length;
}

var raw = new MemoryStream();
compressed.Position = 0;
using (var z = new ZLibStream(compressed, CompressionMode.Decompress)) z.CopyTo(raw);
var pixels = raw.ToArray();
int stride = width * channels;
// Each row carries one filter byte before its pixels: 100 RGB pixels take 301 bytes.
if (pixels.Length != height * (stride + 1)) { Console.Error.WriteLine($"{file}: damaged image data"); return 1; }

// Undo the per-row filters in place.
var previous = new byte[stride];
var counts = new Dictionary<int, int>();
for (int y = 0; y < height; y++)
{
    int row = y * (stride + 1);
    byte filter = pixels[row];
    var line = pixels.AsSpan(row + 1, stride);
    for (int i = 0; i < stride; i++)
    {
        // Left comes from bytes already restored in this row; up and corner come from the restored
        // row above, all zeros for the first row.
        int left = i >= channels ? line[i - channels] : 0, up = previous[i], corner = i >= channels ? previous[i - channels] : 0;
        int p = left + up - corner, pa = Math.Abs(p - left), pb = Math.Abs(p - up), pc = Math.Abs(p - corner);
        int predictor = filter switch
        {
            0 => 0, 1 => left, 2 => up, 3 => (left + up) / 2,
            4 => pa <= pb && pa <= pc ? left : pb <= pc ? up : corner,
            _ => throw new InvalidDataException($"{file}: unknown row filter {filter}"),
        };
        // The cast wraps modulo 256, as the filters require: 200 + 100 gives 44.
        line[i] = (byte)(line[i] + predictor);
    }
    for (int x = 0; x < width; x++)
    {
        int colour = 0;
        // RGB packs as 0xRRGGBB, so 255, 128, 0 becomes 0xFF8000; the alpha of RGBA is left out.
        for (int c = 0; c < Math.Min(channels, 3); c++) colour = colour << 8 | line[x * channels + c];
        counts[colour] = counts.GetValueOrDefault(colour) + 1;
    }
    line.CopyTo(previous);
}

int most = counts.Values.Max();
double share = most / (double)(width * height);
Console.WriteLine($"{file}: {width}x{height}, {counts.Count} colours, the commonest covers {share:P0}");
// Both tests are needed: many stray colours can still surround one that fills 96% of the picture.
if (counts.Count < 16 || share > 0.95) { Console.Error.WriteLine($"{file}: the picture is (nearly) uniform"); return 1; }
return 0;
