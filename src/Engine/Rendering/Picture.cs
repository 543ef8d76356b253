using System.Buffers.Binary;
using System.Globalization;
using Qingluo.Engine.Assets;

namespace Qingluo.Engine.Rendering;

/// <summary>
/// A picture asset (a .png by resource path). Its size is read from the file header, so layouts
/// and tests know it without a window; the window backend uploads the pixels on first use.
/// A nine-slice border comes from a file beside it, "NAME.slice", holding "left=L right=R top=T
/// bottom=B" in picture pixels (or one number for all four): those edges keep their size when
/// the picture is stretched. A picture may have a twice-size copy beside it, "NAME@2x.png", for
/// screens that draw it larger than its own size.
/// </summary>
public sealed class Picture
{
    public Picture(string path, string? file, int width, int height, SliceBorder border = default, string? highFile = null)
    {
        Path = path;
        File = file;
        HighFile = highFile;
        Width = width;
        Height = height;
        Border = border;
    }

    /// <summary>The resource path ("Sprites/UI/panel").</summary>
    public string Path { get; }

    /// <summary>The file on disk, or null for a picture made in code.</summary>
    public string? File { get; }

    /// <summary>The same picture at twice the size, when there is one; its pixels map onto this one's by a factor of two.</summary>
    public string? HighFile { get; }

    public int Width { get; }
    public int Height { get; }
    public SliceBorder Border { get; }

    public System.Numerics.Vector2 Size => new(Width, Height);

    private PictureAlpha? _alpha;

    /// <summary>How opaque the picture is at a pixel (row 0 at the top), 0–255; 0 outside it. A picture made in code is opaque.</summary>
    public byte AlphaAt(int x, int y)
    {
        _alpha ??= File == null ? PictureAlpha.Opaque(Width, Height) : PictureAlpha.Read(File, Width, Height);
        return _alpha.At(x, y);
    }

    public static void RegisterLoader(AssetStore assets) =>
        assets.RegisterLoader("picture", [".png"], (file, path) => Load(file, path));

    public static Picture Load(string file, string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (var s = System.IO.File.OpenRead(file))
            if (s.Read(header) < 24 || !header[..8].SequenceEqual(PngSignature) || !header[12..16].SequenceEqual("IHDR"u8))
                throw new AssetFormatException($"{path}.png: not a PNG file");
        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        var slice = System.IO.Path.ChangeExtension(file, ".slice");
        if (System.IO.File.Exists(slice) && Assets.RegularFile.Length(slice) is not (>= 0 and <= Assets.AssetStore.MaxFileBytes))
            throw new AssetFormatException($"{path}.slice: not a plain file of a readable size (a pipe or a socket is in its place)");
        var border = System.IO.File.Exists(slice) ? SliceBorder.Parse(System.IO.File.ReadAllText(slice), path + ".slice") : default;
        if (border.Left + border.Right > width || border.Top + border.Bottom > height)
            throw new AssetFormatException($"{path}.slice: the border {border} does not fit the {width} × {height} picture");
        var high = file[..^".png".Length] + "@2x.png";
        var hasHigh = System.IO.File.Exists(high) && Assets.RegularFile.Length(high) is >= 0 and <= Assets.AssetStore.MaxFileBytes;
        return new Picture(path, file, width, height, border, hasHigh ? high : null);
    }

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a];

    public override string ToString() => Path;
}

/// <summary>The edges of a nine-slice picture, in picture pixels.</summary>
public readonly record struct SliceBorder(float Left, float Right, float Top, float Bottom)
{
    public bool IsEmpty => Left == 0 && Right == 0 && Top == 0 && Bottom == 0;

    public static SliceBorder Parse(string text, string where)
    {
        var parts = text.Split((char[])[' ', '\t', '\r', '\n', ','], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 1 && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var all))
            return new SliceBorder(all, all, all, all);
        float l = 0, r = 0, t = 0, b = 0;
        foreach (var part in parts)
        {
            var kv = part.Split('=');
            if (kv.Length != 2 || !float.TryParse(kv[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < 0)
                throw new AssetFormatException($"{where}: \"{part}\" is not an edge: write left=L right=R top=T bottom=B");
            switch (kv[0])
            {
                case "left": l = v; break;
                case "right": r = v; break;
                case "top": t = v; break;
                case "bottom": b = v; break;
                default: throw new AssetFormatException($"{where}: \"{kv[0]}\" is not an edge (left, right, top, bottom)");
            }
        }
        return new SliceBorder(l, r, t, b);
    }

    public override string ToString() => $"left={Left} right={Right} top={Top} bottom={Bottom}";
}
