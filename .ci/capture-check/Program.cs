/*
 * Decides from the pixels of PNG files whether a picture was drawn. For each path, Main hands the
 * bytes to Png.Decode, which joins the compressed chunks, inflates them, undoes the row filters
 * and returns three bytes a pixel; ShareNearCommonest reduces those to one number, which Main
 * holds against BlankShare. File and format errors arrive as exceptions that Main turns into a
 * FAIL line before going on, so one bad capture does not hide the rest.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace PocketArcade.CaptureCheck;

/// <summary>
/// Checks window captures for CI: each PNG must exist, decode, and show more than one colour. A capture
/// where nearly every pixel sits within a small distance of its commonest colour is a blank frame (a
/// scene that drew only its background, or nothing), which is what a broken renderer produces.
/// Usage: capture-check FILE.png... ; exit code 1 when any capture fails.
/// </summary>
public static class Program
{
    /// <summary>Share of pixels near the commonest colour above which a capture counts as blank.</summary>
    private const double BlankShare = 0.97;

    /// <summary>Largest per-channel difference (0–255) that still counts as the same colour.</summary>
    private const int Near = 12;

    public static int Main(string[] args)
    {
        int failures = 0;
        foreach (var path in args)
        {
            string verdict;
            try
            {
                var (width, height, rgb) = Png.Decode(File.ReadAllBytes(path));
                double share = ShareNearCommonest(rgb);
                // The comparison is strict: of 10,000 pixels, 9,700 near the commonest colour
                // still pass and 9,701 fail.
                bool blank = share > BlankShare;
                if (blank) failures++;
                verdict = $"{(blank ? "FAIL" : "ok")}   {width}x{height}, {share * 100:0.0}% of pixels near the commonest colour{(blank ? " (a blank frame)" : "")}";
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                // Pixel data that ends early lands here too: ReadExactly throws
                // EndOfStreamException, which is an IOException.
                failures++;
                verdict = $"FAIL   {e.Message}";
            }
            Console.WriteLine($"{verdict}: {path}");
        }
        return failures == 0 ? 0 : 1;
    }

    private static double ShareNearCommonest(byte[] rgb)
    {
        int pixels = rgb.Length / 3;
        // An empty image counts as wholly one colour, so it is reported blank and the divisions
        // below never meet a zero.
        if (pixels == 0) return 1;
        // Count colours at 4 bits a channel to find the commonest, then measure exactly around it.
        var counts = new int[4096];
        int best = 0;
        for (int i = 0; i < rgb.Length; i += 3)
        {
            // Packs the top four bits of each channel into 0–4095: (200, 100, 50) gives 12, 6 and
            // 3, so the key is 12 * 256 + 6 * 16 + 3 = 3171.
            int key = (rgb[i] >> 4) << 8 | (rgb[i + 1] >> 4) << 4 | rgb[i + 2] >> 4;
            if (++counts[key] > counts[best]) best = key;
        }
        int r = 0, g = 0, b = 0, n = 0;
        for (int i = 0; i < rgb.Length; i += 3)
        {
            int key = (rgb[i] >> 4) << 8 | (rgb[i + 1] >> 4) << 4 | rgb[i + 2] >> 4;
            if (key != best) continue;
            r += rgb[i];
            g += rgb[i + 1];
            b += rgb[i + 2];
            n++;
        }
        r /= n;
        g /= n;
        b /= n;
        int near = 0;
        // All pixels are held against the mean, not only those of the winning key, so a shade just
        // across a key's edge still counts: with a mean of 130, a value of 127 has another key but
        // lies only 3 away.
        for (int i = 0; i < rgb.Length; i += 3)
            if (Math.Abs(rgb[i] - r) <= Near && Math.Abs(rgb[i + 1] - g) <= Near && Math.Abs(rgb[i + 2] - b) <= Near) near++;
        return near / (double)pixels;
    }

    /// <summary>Just enough PNG: 8-bit greyscale, RGB or RGBA, not interlaced, as raylib writes them.</summary>
    private static class Png
    {
        private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

        public static (int Width, int Height, byte[] Rgb) Decode(byte[] file)
        {
            if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
            int width = 0, height = 0, channels = 0;
            // The image data may be split over several IDAT chunks that form one zlib stream, so
            // they are joined before inflating.
            using var idat = new MemoryStream();
            int at = 8;
            while (at + 8 <= file.Length)
            {
                int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
                var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
                // The 12 is the length, type and checksum at 4 bytes each; the checksum is not
                // verified. A 13-byte IHDR at 8 ends at 8 + 12 + 13 = 33.
                if (length < 0 || at + 12 + length > file.Length) throw new InvalidDataException("truncated PNG chunk");
                var data = file.AsSpan(at + 8, length);
                if (type == "IHDR")
                {
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs are checked");
                    channels = data[9] switch
                    {
                        0 => 1,
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException($"unsupported PNG colour type {data[9]}"),
                    };
                }
                else if (type == "IDAT") idat.Write(data);
                else if (type == "IEND") break;
                at += 12 + length;
            }
            if (width <= 0 || height <= 0) throw new InvalidDataException("PNG has no image header");
            // Writing left the position at the end; without the rewind the inflater would find no
            // data.
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            // One filter byte precedes each row: 320x240 in RGB has a stride of 960 and inflates
            // to 961 * 240 = 230,640 bytes.
            int stride = width * channels;
            var raw = new byte[(stride + 1) * height];
            z.ReadExactly(raw);
            return (width, height, ToRgb(Unfilter(raw, stride, height, channels), width * height, channels));
        }

        /// <summary>
        /// Rows must be rebuilt top down and bytes left to right, since each prediction reads
        /// finished bytes: the same channel one pixel back (bpp bytes), above, and above-left.
        /// Neighbours outside the image count as 0.
        /// </summary>
        private static byte[] Unfilter(byte[] raw, int stride, int height, int bpp)
        {
            var image = new byte[stride * height];
            for (int y = 0; y < height; y++)
            {
                int filter = raw[y * (stride + 1)];
                var line = raw.AsSpan(y * (stride + 1) + 1, stride);
                var row = image.AsSpan(y * stride, stride);
                var up = y > 0 ? image.AsSpan((y - 1) * stride, stride) : new byte[stride];
                for (int x = 0; x < stride; x++)
                {
                    int a = x >= bpp ? row[x - bpp] : 0;
                    int b = up[x];
                    int c = x >= bpp ? up[x - bpp] : 0;
                    int predicted = filter switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) / 2,
                        4 => Paeth(a, b, c),
                        _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                    };
                    // The cast wraps modulo 256, as the filters require: 200 + 100 = 300 is stored
                    // as 44.
                    row[x] = (byte)(line[x] + predicted);
                }
            }
            return image;
        }

        /// <summary>
        /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 50, b =
        /// 60, c = 52, p is 58, the distances are 8, 2 and 6, and b wins.
        /// </summary>
        private static int Paeth(int a, int b, int c)
        {
            int p = a + b - c;
            int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }

        /// <summary>
        /// Grey is repeated in all three channels and alpha is dropped, so the colour count needs
        /// only one layout.
        /// </summary>
        private static byte[] ToRgb(byte[] image, int pixels, int channels)
        {
            var rgb = new byte[pixels * 3];
            for (int i = 0; i < pixels; i++)
            {
                int s = i * channels;
                rgb[i * 3] = image[s];
                rgb[i * 3 + 1] = image[channels >= 3 ? s + 1 : s];
                rgb[i * 3 + 2] = image[channels >= 3 ? s + 2 : s];
            }
            return rgb;
        }
    }
}
