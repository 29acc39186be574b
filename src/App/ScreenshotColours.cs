using System.Buffers.Binary;
using System.IO.Compression;

namespace MergeDrop.App;

/// <summary>
/// How many colours a screenshot shows, sampled on a grid of every fourth pixel of every fourth row: a frame of one
/// colour means nothing was drawn. Reads the 8-bit, non-interlaced grey, RGB, grey-alpha and RGBA PNGs the window
/// writes.
/// </summary>
internal static class ScreenshotColours
{
    private const int Step = 4;
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The colours sampled, or null with <paramref name="problem"/> when the file is no PNG of those kinds.</summary>
    public static int? Count(string path, out string? problem)
    {
        var data = File.ReadAllBytes(path);
        problem = null;
        if (data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            problem = "not a PNG";
            return null;
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (var pos = Signature.Length; pos + 8 <= data.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            var kind = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (length < 0 || pos + 12 + length > data.Length)
            {
                problem = "a chunk runs past the end of the file";
                return null;
            }

            var body = data.AsSpan(pos + 8, length);
            if (kind == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                channels = body[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                if (body[8] != 8 || body[12] != 0 || channels == 0 || width <= 0 || height <= 0)
                {
                    problem = $"an unsupported PNG (depth {body[8]}, colour type {body[9]}, interlace {body[12]})";
                    return null;
                }
            }
            else if (kind == "IDAT")
            {
                compressed.Write(body);
            }

            pos += 12 + length;
        }

        if (channels == 0)
        {
            problem = "no image header";
            return null;
        }

        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        var stride = width * channels;
        var line = new byte[stride];
        var previous = new byte[stride];
        var colours = new HashSet<uint>();
        for (var y = 0; y < height; y++)
        {
            var filter = inflate.ReadByte();
            if (filter < 0 || inflate.ReadAtLeast(line, stride, throwOnEndOfStream: false) < stride)
            {
                problem = "the image data ends early";
                return null;
            }

            Unfilter(filter, line, previous, channels);
            if (y % Step == 0)
            {
                for (var x = 0; x < stride; x += channels * Step)
                {
                    var colour = 0u;
                    for (var c = 0; c < channels; c++)
                    {
                        colour = (colour << 8) | line[x + c];
                    }

                    colours.Add(colour);
                }
            }

            (line, previous) = (previous, line);
        }

        return colours.Count;
    }

    private static void Unfilter(int filter, byte[] line, byte[] previous, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0, b = previous[i], c = i >= bpp ? previous[i - bpp] : 0;
            line[i] = (byte)(line[i] + filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => 0,
            });
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
