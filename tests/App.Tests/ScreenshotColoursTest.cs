using System.Buffers.Binary;
using System.IO.Compression;

namespace MergeDrop.App.Tests;

public sealed class ScreenshotColoursTest : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mergedrop-app-tests", Guid.NewGuid().ToString("N"));

    public ScreenshotColoursTest() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(2, 0, 1)] // a frame of one colour: nothing was drawn
    [InlineData(2, 1, 2)] // a second colour in the sampled grid, rows written with every filter
    [InlineData(6, 1, 2)]
    [InlineData(0, 1, 2)]
    [InlineData(4, 0, 1)]
    public void TheSampledColoursOfAFrameAreCounted(byte colourType, int stripes, int expected)
    {
        var path = Write(colourType, interlace: 0, width: 16, height: 16, stripes);

        Assert.Equal(expected, ScreenshotColours.Count(path, out var problem));
        Assert.Null(problem);
    }

    [Fact]
    public void AFileThatIsNoReadablePngIsSaidSo()
    {
        var text = Path.Combine(folder, "text.png");
        File.WriteAllText(text, "not an image");
        var interlaced = Write(2, interlace: 1, width: 8, height: 8, stripes: 0);

        Assert.Null(ScreenshotColours.Count(text, out var notPng));
        Assert.Equal("not a PNG", notPng);
        Assert.Null(ScreenshotColours.Count(interlaced, out var unsupported));
        Assert.StartsWith("an unsupported PNG", unsupported, StringComparison.Ordinal);
    }

    /// <summary>A PNG of one colour with, when asked, a stripe of another every eighth column; row y uses filter y % 5.</summary>
    private string Write(byte colourType, byte interlace, int width, int height, int stripes)
    {
        var channels = colourType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        var stride = width * channels;
        var raw = new List<byte>();
        var previous = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var line = new byte[stride];
            for (var x = 0; x < width; x++)
            {
                for (var c = 0; c < channels; c++)
                {
                    line[(x * channels) + c] = (byte)(stripes > 0 && x % 8 == 0 ? 200 : 40 + (c * 30));
                }
            }

            var filter = (byte)(y % 5);
            raw.Add(filter);
            for (var i = 0; i < stride; i++)
            {
                int a = i >= channels ? line[i - channels] : 0, b = previous[i], c = i >= channels ? previous[i - channels] : 0;
                var predicted = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => 0 };
                raw.Add((byte)(line[i] - predicted));
            }

            previous = line;
        }

        using var idat = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw.ToArray());
        }

        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8;
        header[9] = colourType;
        header[12] = interlace;
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        var path = Path.Combine(folder, $"frame-{colourType}-{interlace}-{stripes}.png");
        File.WriteAllBytes(path, png.ToArray());
        return path;
    }

    private static void Chunk(Stream png, string kind, byte[] body)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)body.Length);
        png.Write(length);
        png.Write(System.Text.Encoding.ASCII.GetBytes(kind));
        png.Write(body);

        // The reader does not check the checksum.
        png.Write(new byte[4]);
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
