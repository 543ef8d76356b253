/*
 * Compares three things in the repository: the SVGs under art/, the rows of art/manifest.tsv and
 * the PNGs under assets/. ReadManifest and Svgs give both sides the same kind of path, relative to
 * the root and with forward slashes, so they can be matched as plain strings. The tests check the
 * match in both directions, the order of the rows, and the hidden colour of transparent pixels.
 * Faults are collected and reported together, so one run shows everything that needs rendering
 * again.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Qingluo.Tests;

/// <summary>
/// The PNGs under assets/ are rendered from art/ by tools/ArtBuilder and committed; these checks
/// catch an SVG edited without re-running the tool, and a PNG or manifest row left behind.
/// </summary>
public class ArtManifestTests
{
    private static readonly string Root = FindRoot();

    private static string FindRoot() => Qingluo.Tests.Repo.Root;

    /// <summary>
    /// Sha256 is the lower-case hex hash of the SVG's text and Size is written as width, x, height,
    /// such as 150x84; both are compared as strings.
    /// </summary>
    private sealed record Row(string Svg, string Sha256, string Png, string Size);

    /// <summary>
    /// A missing manifest gives an empty list, so its SVGs are then reported as not listed. The
    /// first line is a header and blank lines are dropped. A row needs at least the path and the
    /// hash; a missing PNG name or size becomes an empty string and shows up later as a mismatch.
    /// </summary>
    private static List<Row> ReadManifest()
    {
        var path = Path.Combine(Root, "art", "manifest.tsv");
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path)
            .Skip(1)
            .Where(l => l.Length > 0)
            .Select(l => l.Split('\t'))
            .Select(f => new Row(f[0], f[1], f.Length > 2 ? f[2] : "", f.Length > 3 ? f[3] : ""))
            .ToList();
    }

    private static List<string> Svgs()
    {
        var art = Path.Combine(Root, "art");
        if (!Directory.Exists(art)) return [];
        return Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(Root, p).Replace('\\', '/'))
            .ToList();
    }

    // Same rule as the tool: the hash ignores the checkout's line endings.
    private static string Hash(string path)
    {
        var text = File.ReadAllText(path).Replace("\r\n", "\n", StringComparison.Ordinal);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>
    /// Reads only the first 24 bytes: the 8-byte signature, the header chunk's length and type,
    /// then width at offset 16 and height at 20, both big-endian. The bytes 00 00 00 96 and 00 00
    /// 00 54 give "150x84". A shorter file makes ReadExactly throw.
    /// </summary>
    private static string PngSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using (var f = File.OpenRead(path))
            f.ReadExactly(head);
        Assert.True(head[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), path + " is not a PNG");
        return $"{BinaryPrimitives.ReadInt32BigEndian(head[16..])}x{BinaryPrimitives.ReadInt32BigEndian(head[20..])}";
    }

    [Fact]
    public void EverySvgHasItsCurrentPng()
    {
        // Two rows for the same SVG make ToDictionary throw, so a duplicate fails the test here.
        var rows = ReadManifest().ToDictionary(r => r.Svg, StringComparer.Ordinal);
        var faults = new List<string>();
        foreach (var svg in Svgs())
        {
            if (!rows.TryGetValue(svg, out var row))
            {
                faults.Add($"{svg}: not in art/manifest.tsv");
                continue;
            }
            if (row.Sha256 != Hash(Path.Combine(Root, svg)))
                faults.Add($"{svg}: changed since its PNG was rendered");
            // Swaps the leading folder and the extension: art/ui/button.svg becomes
            // assets/ui/button.png. The file checks below use this path, not the one in the
            // manifest.
            var expectedPng = "assets/" + svg["art/".Length..^".svg".Length] + ".png";
            if (row.Png != expectedPng)
                faults.Add($"{svg}: manifest names {row.Png}, expected {expectedPng}");
            var png = Path.Combine(Root, expectedPng);
            if (!File.Exists(png))
                faults.Add($"{svg}: {expectedPng} is missing");
            else if (PngSize(png) is var size && size != row.Size)
                faults.Add($"{svg}: {expectedPng} is {size}, manifest says {row.Size}");
        }
        Assert.True(faults.Count == 0, "run `dotnet run --project tools/ArtBuilder`:\n" + string.Join('\n', faults));
    }

    [Fact]
    public void EveryManifestRowHasItsSvg()
    {
        var svgs = Svgs().ToHashSet(StringComparer.Ordinal);
        var orphans = ReadManifest().Where(r => !svgs.Contains(r.Svg)).Select(r => r.Svg).ToList();
        Assert.True(orphans.Count == 0, "manifest rows without an SVG:\n" + string.Join('\n', orphans));
    }

    [Fact]
    public void ManifestIsSortedByPath()
    {
        var paths = ReadManifest().Select(r => r.Svg).ToList();
        // Ordinal order does not depend on the machine's culture; upper-case letters come before
        // lower-case ones.
        Assert.Equal(paths.OrderBy(p => p, StringComparer.Ordinal), paths);
    }

    // A picture drawn scaled blends each edge pixel with its transparent neighbours; those must
    // carry the edge's colour (the tool bleeds it outwards), or a dark fringe shows round every cut-out.
    [Fact]
    public void TransparentPixelsBesideVisibleOnesCarryTheirColour()
    {
        var fringed = new List<string>();
        foreach (var row in ReadManifest())
        {
            var png = Png.Read(Path.Combine(Root, row.Png));
            int dark = 0, edges = 0;
            // Samples every second row and looks at each pixel together with its left neighbour,
            // so it finds edges where a visible pixel is followed by a transparent one.
            for (var y = 0; y < png.Height; y += 2)
                for (var x = 1; x < png.Width; x++)
                {
                    var (r, g, b, a) = png.Pixel(x, y);
                    var (pr, pg, pb, pa) = png.Pixel(x - 1, y);
                    // Counts an edge only where this pixel is fully transparent and its left
                    // neighbour is at least half opaque. Nearly black neighbours are left out,
                    // because black is then the right colour to carry over.
                    if (a != 0 || pa < 128 || pr + pg + pb < 60) continue;
                    edges++;
                    if (r + g + b == 0) dark++;
                }
            // Fails a picture only when more than half of its edges are black: with 5 edges the
            // limit is 5 / 2 = 2, so 3 black ones are needed.
            if (edges > 0 && dark > edges / 2) fringed.Add($"{row.Png}: {dark} of {edges} edge pixels are black (re-render it with tools/ArtBuilder)");
        }
        Assert.Empty(fringed);
    }
}
