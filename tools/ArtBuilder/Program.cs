// Rasterises art/**/*.svg into assets/<same path>.png, and at twice the size into <same path>@2x.png
// for screens that draw pictures larger than their own size (4K, HiDPI), and keeps art/manifest.tsv in step.
//
//   dotnet run --project tools/ArtBuilder [--all] [--contact DIR] [FILTER...]
//
// --all renders every SVG even when its hash matches the manifest; --contact writes one
// contact sheet per folder (every picture on a checkerboard, with its name); a FILTER
// (a substring of the relative path) limits rendering to matching SVGs.
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace Qingluo.ArtBuilder;

internal static class Program
{
    private static int Main(string[] args)
    {
        var all = false;
        string? contactDir = null;
        var filters = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--all": all = true; break;
                case "--contact" when i + 1 < args.Length: contactDir = args[++i]; break;
                default: filters.Add(args[i]); break;
            }
        }

        var root = FindRoot();
        var artDir = Path.Combine(root, "art");
        var manifestPath = Path.Combine(artDir, "manifest.tsv");
        var old = Manifest.Read(manifestPath);
        var rows = new SortedDictionary<string, Manifest.Row>(StringComparer.Ordinal);
        int rendered = 0, kept = 0;

        var svgs = Directory.EnumerateFiles(artDir, "*.svg", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .OrderBy(p => p, StringComparer.Ordinal)
            .ToList();

        foreach (var svgRel in svgs)
        {
            var hash = Manifest.Hash(File.ReadAllText(Path.Combine(root, svgRel)));
            var pngRel = Manifest.PngPathFor(svgRel);
            var pngAbs = Path.Combine(root, pngRel);
            var selected = filters.Count == 0 || filters.Any(f => svgRel.Contains(f, StringComparison.Ordinal));
            var fresh = old.TryGetValue(svgRel, out var prev) && prev.Sha256 == hash && File.Exists(pngAbs) && File.Exists(Manifest.HighFor(pngAbs));
            if (fresh && !(all && selected))
            {
                rows[svgRel] = prev!;
                kept++;
                continue;
            }
            if (!selected)
            {
                // Not ours to render this run; keep whatever row it had so the manifest stays honest.
                if (prev != null) rows[svgRel] = prev;
                Console.WriteLine($"stale (skipped by filter): {svgRel}");
                continue;
            }
            var (w, h) = Render(Path.Combine(root, svgRel), pngAbs, 1);
            Render(Path.Combine(root, svgRel), Manifest.HighFor(pngAbs), 2);
            rows[svgRel] = new Manifest.Row(svgRel, hash, pngRel, w, h);
            rendered++;
            Console.WriteLine($"rendered {svgRel} -> {pngRel} ({w}x{h}, {new FileInfo(pngAbs).Length / 1024} KiB; twice the size {new FileInfo(Manifest.HighFor(pngAbs)).Length / 1024} KiB)");
        }

        // A picture whose SVG was removed goes too, so assets/ never keeps a PNG nobody can rebuild.
        foreach (var gone in old.Values.Where(r => !rows.ContainsKey(r.Svg)))
        {
            var png = Path.Combine(root, gone.Png);
            if (File.Exists(png)) File.Delete(png);
            if (File.Exists(Manifest.HighFor(png))) File.Delete(Manifest.HighFor(png));
            Console.WriteLine($"removed {gone.Svg} from the manifest and deleted {gone.Png}");
        }

        var icon = Path.Combine(root, WindowsIconPng);
        var ico = Path.Combine(root, WindowsIcon);
        if (File.Exists(icon) && (!File.Exists(ico) || File.GetLastWriteTimeUtc(ico) < File.GetLastWriteTimeUtc(icon)))
        {
            File.WriteAllBytes(ico, Ico(File.ReadAllBytes(icon)));
            Console.WriteLine($"wrote {WindowsIcon} from {WindowsIconPng}");
        }

        Manifest.Write(manifestPath, rows.Values);
        Console.WriteLine($"{rendered} rendered, {kept} up to date, {rows.Count} in manifest");

        if (contactDir != null)
            ContactSheets.Write(root, Path.GetFullPath(contactDir, root), rows.Values);
        return 0;
    }

    /// <summary>The game's icon, which the Windows executable carries too.</summary>
    private const string WindowsIconPng = "assets/Icon/qingluo.png";
    private const string WindowsIcon = "src/Game/qingluo.ico";

    /// <summary>An .ico holding one 256 px PNG picture, which Windows scales for its smaller sizes.</summary>
    private static byte[] Ico(byte[] png)
    {
        using var ms = new MemoryStream();
        // BinaryWriter writes little-endian, as the icon format needs. The casts set the field
        // widths: a bare literal would go out as four bytes.
        using var w = new BinaryWriter(ms);
        w.Write((short)0);        // reserved
        w.Write((short)1);        // an icon, not a cursor
        w.Write((short)1);        // one picture
        w.Write((byte)0);         // 0 is 256 px wide
        w.Write((byte)0);         // and high
        w.Write((byte)0);         // no palette
        w.Write((byte)0);
        w.Write((short)1);        // colour planes
        w.Write((short)32);       // bits a pixel
        w.Write(png.Length);
        // The six-byte header and the one sixteen-byte entry come first, so the picture starts at
        // byte 22.
        w.Write(6 + 16);          // where the picture starts
        w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    private static string FindRoot()
    {
        // The working directory is tried first, so a checkout the tool is started in wins over the
        // one it was built in.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Qingluo.sln")))
                    return dir.FullName;
        }
        throw new InvalidOperationException("Qingluo.sln not found above the working directory");
    }

    /// <summary>Renders an SVG at <paramref name="scale"/> times its own size; returns its own size.</summary>
    private static (int W, int H) Render(string svgPath, string pngPath, int scale)
    {
        var (w1, h1) = SvgSize(svgPath);
        var (w, h) = (w1 * scale, h1 * scale);
        using var svg = new SKSvg();
        var picture = svg.Load(svgPath) ?? throw new InvalidOperationException($"{svgPath}: Svg.Skia could not load it");
        var cull = picture.CullRect;

        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            if (cull.Width > 0 && cull.Height > 0)
                canvas.Scale(w / cull.Width, h / cull.Height);
            canvas.DrawPicture(picture);
        }

        Directory.CreateDirectory(Path.GetDirectoryName(pngPath)!);
        using var straight = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!bitmap.CopyTo(straight, SKColorType.Rgba8888)) throw new InvalidOperationException($"{pngPath}: could not un-premultiply");
        Bleed(straight.GetPixelSpan(), w, h);
        // Skia's encoder blanks the colour of fully transparent pixels, which would undo the bleed.
        File.WriteAllBytes(pngPath, PngWriter.Encode(straight.GetPixelSpan(), w, h));
        return (w1, h1);
    }

    /// <summary>
    /// Gives the fully transparent pixels around a cut-out the colour of their visible neighbours, a
    /// few pixels deep. Filtering and mipmaps blend neighbours colour and all; without this the black
    /// of transparent pixels bleeds in as a dark fringe wherever a picture is drawn scaled. Done here,
    /// once, so the game does not spend its start-up on it.
    /// </summary>
    private static void Bleed(Span<byte> px, int w, int h)
    {
        // Each pass reaches one pixel further out, so colour spreads at most four pixels from a
        // visible one.
        const int passes = 4;
        // Marks the pixels whose colour may be lent to neighbours: at first those with any alpha,
        // later also those filled by earlier passes.
        var known = new bool[w * h];
        for (var i = 0; i < w * h; i++) known[i] = px[i * 4 + 3] != 0;
        var next = new List<int>();
        for (var pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var i = y * w + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            // Skips the pixel itself, as dx | dy is zero only when both are, and
                            // neighbours outside the picture.
                            if ((dx | dy) == 0 || nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                            var j = ny * w + nx;
                            if (!known[j]) continue;
                            r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2]; n++;
                        }
                    if (n == 0) continue;
                    // A plain average of the known neighbours: reds of 100, 120 and 131 give 351 /
                    // 3 = 117. Alpha stays zero, so the pixel is still invisible.
                    px[i * 4] = (byte)(r / n);
                    px[i * 4 + 1] = (byte)(g / n);
                    px[i * 4 + 2] = (byte)(b / n);
                    next.Add(i);
                }
            // Nothing was filled, so another pass would find the same state. This also ends the
            // work at once for a picture that is wholly opaque or wholly transparent.
            if (next.Count == 0) break;
            // Filled pixels become known only after the pass. Marked earlier, they would feed
            // pixels later in the same scan and drag colour to the right and down.
            foreach (var i in next) known[i] = true;
        }
    }

    /// <summary>The picture's pixel size: its width/height attributes, else its viewBox.</summary>
    internal static (int W, int H) SvgSize(string svgPath)
    {
        // SVG files may carry a DOCTYPE, which the reader's default settings reject with an
        // exception.
        using var reader = XmlReader.Create(svgPath, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore });
        // Steps over the XML declaration and comments to the root element, whose attributes are
        // read below.
        reader.MoveToContent();
        var vb = reader.GetAttribute("viewBox");
        double? vw = null, vh = null;
        if (vb != null)
        {
            // The four numbers are left, top, width and height, so "0 0 64 32" gives 64 by 32.
            var parts = vb.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            vw = double.Parse(parts[2], CultureInfo.InvariantCulture);
            vh = double.Parse(parts[3], CultureInfo.InvariantCulture);
        }
        // Each side falls back on its own: width="100%" with a viewBox 64 wide gives 64.
        var w = Length(reader.GetAttribute("width")) ?? vw;
        var h = Length(reader.GetAttribute("height")) ?? vh;
        if (w == null || h == null)
            throw new InvalidOperationException($"{svgPath}: needs width/height or a viewBox");
        // Math.Round takes halves to the even number, so 12.5 becomes 12.
        return ((int)Math.Round(w.Value), (int)Math.Round(h.Value));
    }

    private static double? Length(string? s)
    {
        // A percentage has no pixel size by itself, so it counts as missing and the viewBox
        // decides. Units other than px are not converted: "10mm" makes the parse below throw.
        if (string.IsNullOrWhiteSpace(s) || s.EndsWith('%')) return null;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return double.Parse(s, CultureInfo.InvariantCulture);
    }
}

internal static class Manifest
{
    /// <summary>
    /// Sha256 is the hash of the SVG text, not of the PNG, so a PNG edited by hand still counts as
    /// up to date.
    /// </summary>
    internal sealed record Row(string Svg, string Sha256, string Png, int Width, int Height);

    public const string Header = "svg\tsha256\tpng\tsize";

    /// <summary>sha256 of the SVG text with line endings made LF, so a checkout's line-ending setting does not matter.</summary>
    public static string Hash(string svgText)
    {
        var normal = svgText.Replace("\r\n", "\n", StringComparison.Ordinal);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(normal)));
    }

    /// <summary>
    /// "art/Icon/qingluo.svg" becomes "assets/Icon/qingluo.png". Both ends are cut by length alone,
    /// so the path must start with art/ and end with .svg.
    /// </summary>
    public static string PngPathFor(string svgRel) => "assets/" + svgRel["art/".Length..^".svg".Length] + ".png";

    /// <summary>The twice-size picture beside a PNG: NAME@2x.png.</summary>
    public static string HighFor(string png) => png[..^".png".Length] + "@2x.png";

    public static Dictionary<string, Row> Read(string path)
    {
        var rows = new Dictionary<string, Row>(StringComparer.Ordinal);
        // Without a manifest no picture has a row, so each one counts as stale.
        if (!File.Exists(path)) return rows;
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Length == 0 || line == Header) continue;
            var f = line.Split('\t');
            // A merge can leave conflict markers or half rows behind; such lines are simply re-rendered.
            if (f.Length != 4) continue;
            var size = f[3].Split('x');
            if (size.Length != 2 || !int.TryParse(size[0], out var w) || !int.TryParse(size[1], out var h)) continue;
            // If a path appears twice, the later line wins.
            rows[f[0]] = new Row(f[0], f[1], f[2], w, h);
        }
        return rows;
    }

    public static void Write(string path, IEnumerable<Row> rows)
    {
        var sb = new StringBuilder();
        // Line ends are written as LF outright, so the file comes out the same on every platform.
        sb.Append(Header).Append('\n');
        foreach (var r in rows.OrderBy(r => r.Svg, StringComparer.Ordinal))
            sb.Append(CultureInfo.InvariantCulture, $"{r.Svg}\t{r.Sha256}\t{r.Png}\t{r.Width}x{r.Height}\n");
        File.WriteAllText(path, sb.ToString());
    }
}

internal static class ContactSheets
{
    /// <summary>
    /// A 240 px thumbnail in a 280 px cell leaves a margin of 20 on each side; Label adds 30 px of
    /// height below the cell for the name.
    /// </summary>
    private const int Cell = 280, Thumb = 240, Label = 30, Columns = 6;

    // The dependency-free Skia build has no font manager, so look for a font file directly.
    private static SKTypeface LabelTypeface()
    {
        foreach (var dir in new[] { "/usr/share/fonts", "/usr/local/share/fonts", Environment.GetFolderPath(Environment.SpecialFolder.Fonts) })
        {
            if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) continue;
            // The sort is stable and only moves DejaVuSans files to the front; without one, the
            // first .ttf found is used.
            var file = Directory.EnumerateFiles(dir, "*.ttf", SearchOption.AllDirectories)
                .OrderBy(f => Path.GetFileName(f).StartsWith("DejaVuSans", StringComparison.Ordinal) ? 0 : 1)
                .FirstOrDefault();
            // If the chosen file does not load, the search goes on with the next folder.
            if (file != null && SKTypeface.FromFile(file) is { } face) return face;
        }
        return SKTypeface.Default;
    }

    public static void Write(string root, string outDir, IEnumerable<Manifest.Row> rows)
    {
        using var typeface = LabelTypeface();
        using var font = new SKFont(typeface, 15);
        foreach (var group in rows.GroupBy(r => Path.GetDirectoryName(r.Png)!.Replace('\\', '/')))
        {
            var items = group.OrderBy(r => r.Png, StringComparer.Ordinal).ToList();
            // A folder with few pictures gets a narrower sheet. Eight pictures take 6 columns and
            // (8 + 5) / 6 = 2 lines. Groups are never empty, so cols is at least 1 and the
            // division holds.
            var cols = Math.Min(Columns, items.Count);
            var lines = (items.Count + cols - 1) / cols;
            using var sheet = new SKBitmap(cols * Cell, lines * (Cell + Label));
            using var canvas = new SKCanvas(sheet);
            canvas.Clear(new SKColor(0x30, 0x30, 0x34));
            using var light = new SKPaint { Color = new SKColor(0xd8, 0xd8, 0xd8) };
            using var dark = new SKPaint { Color = new SKColor(0xa8, 0xa8, 0xa8) };
            using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var frame = new SKPaint { Color = new SKColor(255, 255, 255, 60), Style = SKPaintStyle.Stroke };
            using var sampling = new SKPaint();
            for (var i = 0; i < items.Count; i++)
            {
                var x0 = i % cols * Cell + (Cell - Thumb) / 2;
                var y0 = i / cols * (Cell + Label) + (Cell - Thumb) / 2;
                for (var cy = 0; cy < Thumb; cy += 16)
                    for (var cx = 0; cx < Thumb; cx += 16)
                        canvas.DrawRect(x0 + cx, y0 + cy, 16, 16, ((cx + cy) / 16 % 2 == 0) ? light : dark);
                using var image = SKImage.FromEncodedData(Path.Combine(root, items[i].Png));
                // The smaller ratio makes the whole picture fit: 480 by 240 scales by 0.5 to 240
                // by 120, centred with 60 px free above and below. Small pictures are enlarged the
                // same way.
                var scale = Math.Min((float)Thumb / image.Width, (float)Thumb / image.Height);
                var dw = image.Width * scale;
                var dh = image.Height * scale;
                var dest = SKRect.Create(x0 + (Thumb - dw) / 2, y0 + (Thumb - dh) / 2, dw, dh);
                canvas.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell), sampling);
                canvas.DrawRect(dest, frame);
                var name = Path.GetFileNameWithoutExtension(items[i].Png) + $"  {items[i].Width}x{items[i].Height}";
                canvas.DrawText(name, x0, y0 + Thumb + 22, SKTextAlign.Left, font, text);
            }
            // The folder path below assets/ becomes a flat file name: "assets/Icon/Small" gives
            // "Icon_Small.png".
            var outPath = Path.Combine(outDir, group.Key["assets/".Length..].Replace('/', '_') + ".png");
            Directory.CreateDirectory(outDir);
            using var data = sheet.Encode(SKEncodedImageFormat.Png, 90);
            using var file = File.Create(outPath);
            data.SaveTo(file);
            Console.WriteLine($"contact sheet {Path.GetRelativePath(root, outPath)} ({items.Count} pictures)");
        }
    }
}
