/*
 * Copies a decoded image into a managed array so tests can inspect pixels after the native image
 * has been released. Load is the only way to get an instance, and both At and DistinctColours read
 * the array it filled.
 */
using Raylib_cs;

namespace Tidebite.Desktop.Tests;

/// <summary>Reads a PNG's pixels (raylib decodes images without a window).</summary>
internal sealed class PngImage
{
    /// <summary>
    /// Stored row by row: with a width of 100, the pixel at (3, 2) is at index 203.
    /// </summary>
    private readonly Raylib_cs.Color[] _pixels;

    private PngImage(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static PngImage Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // A failed load gives an image without a width rather than an exception, so it is
            // turned into one here.
            if (image.Width <= 0) throw new InvalidDataException($"{path} is not a readable image");
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return new PngImage(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var c = _pixels[y * Width + x];
        return (c.R, c.G, c.B);
    }

    /// <summary>Distinct colours on a coarse grid: a flat or broken frame has very few.</summary>
    public int DistinctColours(int step = 8)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += step)
            for (int x = 0; x < Width; x += step)
            {
                var c = _pixels[y * Width + x];
                // Packs the three channels into one integer key; alpha is left out, so pixels
                // differing only in alpha count once.
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return seen.Count;
    }
}
