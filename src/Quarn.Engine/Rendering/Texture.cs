namespace Quarn.Engine;

/// <summary>
/// An image: either a PNG file (its size read from the header) or RGBA pixels made in code.
/// Hosts upload it on first use and again when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    Texture(string name, int width, int height, byte[]? pixels, string? filePath)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        FilePath = filePath;
    }

    public string Name { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>RGBA bytes, rows from the top; null for a texture backed by a file.</summary>
    public byte[]? Pixels { get; private set; }

    public string? FilePath { get; }

    public int Version { get; private set; }

    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("The pixels do not match the size.", nameof(rgba));
        return new Texture(name, width, height, rgba, null);
    }

    /// <summary>A texture filled by <paramref name="paint"/>(x, y) for each pixel, rows from the top.</summary>
    public static Texture Paint(string name, int width, int height, Func<int, int, Color> paint)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = paint(x, y);
                int i = (y * width + x) * 4;
                rgba[i] = c.RByte;
                rgba[i + 1] = c.GByte;
                rgba[i + 2] = c.BByte;
                rgba[i + 3] = c.AByte;
            }
        return FromPixels(name, width, height, rgba);
    }

    /// <summary>A PNG file; null when it is missing or not a PNG.</summary>
    public static Texture? FromFile(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            Span<byte> header = stackalloc byte[24];
            if (stream.Read(header) < 24) return null;
            ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
            if (!header[..8].SequenceEqual(signature)) return null;
            int width = (header[16] << 24) | (header[17] << 16) | (header[18] << 8) | header[19];
            int height = (header[20] << 24) | (header[21] << 16) | (header[22] << 8) | header[23];
            if (width <= 0 || height <= 0) return null;
            return new Texture(Path.GetFileNameWithoutExtension(path), width, height, null, Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Replaces the pixels of a texture made in code (a video frame, a render).</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (FilePath != null) throw new InvalidOperationException("A file texture cannot take new pixels.");
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("The pixels do not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }
}
