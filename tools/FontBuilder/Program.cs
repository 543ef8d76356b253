// Builds the game's two fonts, assets/Fonts/QingluoSans.otf and QingluoDisplay.ttf:
//
//   dotnet run --project tools/FontBuilder [--sans FILE[#N]] [--display FILE[#N]]
//
// The character set is printable ASCII and Latin-1, Chinese punctuation, every character of
// GB 2312 (both levels and its symbol rows), the 8,105 characters of the General Standard Chinese
// Characters list (tongyong-guifan.txt; its third level is mostly the characters of names), and
// every non-ASCII character in the game's own texts (assets/**/*.txt|json|tsv and src/**/*.cs):
// what players type as their monsters' names. It goes to assets/Fonts/charset.txt; each face is cut down to it by pyftsubset,
// renamed by rename.py, and checked with the engine's cmap reader. The source faces are found
// through fontconfig (Debian: fonts-noto-cjk, fonts-lxgw-wenkai, fonttools); --sans / --display
// name a file instead, #N picking a face of a collection. Exit code 2: a character of the game's
// texts has no glyph in a source font (the listed text has to change, or the face).
using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using Qingluo.Engine.Text;

namespace Qingluo.FontBuilder;

/// <summary>
/// Option is both the command-line switch and the key into the overrides, and Output names both the
/// temporary subset and the finished file. SourceFamily and SourceStyle have to be spelled as
/// fontconfig reports them, because Locate compares them exactly.
/// </summary>
internal sealed record Face(
    string Option, string Output, string Family, string Subfamily, string PostScript,
    string SourceFamily, string SourceStyle, string Package);

internal static class Program
{
    private static readonly Face[] Faces =
    [
        new("--sans", "QingluoSans.otf", "Qingluo Sans", "Regular", "QingluoSans-Regular",
            "Noto Sans CJK SC", "Regular", "fonts-noto-cjk"),
        new("--display", "QingluoDisplay.ttf", "Qingluo Display", "Bold", "QingluoDisplay-Bold",
            "LXGW WenKai", "Bold", "fonts-lxgw-wenkai"),
    ];

    private const string Punctuation =
        "，。！？：；、“”‘’（）《》【】…—·～％「」『』〈〉〔〕\u3000" +
        "×÷±°→←↑↓★☆●○◆◇■□▲△▼▽♪♥";

    private static readonly string[] TextExtensions = [".txt", ".json", ".tsv"];

    /// <summary>
    /// Only a BuildException becomes a one-line message and exit code 1; any other exception ends
    /// the program with its stack trace.
    /// </summary>
    private static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (BuildException e)
        {
            Console.Error.WriteLine("FontBuilder: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Collects the characters, writes them to charset.txt, then takes each face through
    /// subsetting, renaming and checking. Failures along the way are thrown, so the return value
    /// only tells 0 from 2.
    /// </summary>
    private static int Run(string[] args)
    {
        var overrides = new Dictionary<string, string>();
        for (var i = 0; i < args.Length; i++)
        {
            // The switch consumes the argument after it, so a switch in last place has no value
            // and falls through to the usage error. Given twice, the later file wins.
            if (Faces.Any(f => f.Option == args[i]) && i + 1 < args.Length)
                overrides[args[i]] = args[++i];
            else
                throw new BuildException($"unknown argument '{args[i]}'; usage: [--sans FILE[#N]] [--display FILE[#N]]");
        }

        var root = FindRoot();
        var fontsDir = Path.Combine(root, "assets", "Fonts");
        Directory.CreateDirectory(fontsDir);

        // The keys feed the character set, while the values, file names, let Check tell a
        // character the game needs from one that is merely nice to have.
        var origins = GameTexts(root);
        var charset = new SortedSet<int>();
        // The two ranges leave out 0x7F to 0x9F, which are control codes without glyphs.
        for (var c = 0x20; c <= 0x7E; c++) charset.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) charset.Add(c);
        foreach (var r in Punctuation.EnumerateRunes()) charset.Add(r.Value);
        charset.UnionWith(Gb2312());
        charset.UnionWith(TongyongGuifan(root));
        charset.UnionWith(origins.Keys);

        var charsetPath = Path.Combine(fontsDir, "charset.txt");
        var text = new StringBuilder();
        // Converting through UTF-32 gives characters above U+FFFF their surrogate pair; a cast to
        // char would cut them off. The sorted set makes the file the same for the same characters.
        foreach (var c in charset) text.Append(char.ConvertFromUtf32(c));
        // Written before any face is processed because pyftsubset reads this very file; the
        // encoding leaves out the byte order mark so it does not become part of the text.
        File.WriteAllText(charsetPath, text.Append('\n').ToString(), new UTF8Encoding(false));
        Console.WriteLine($"charset: {charset.Count} characters ({origins.Count} distinct non-ASCII in the game's texts)");

        var python = FindPython();
        var temp = Directory.CreateTempSubdirectory("qingluo-fonts-");
        var warnings = 0;
        try
        {
            foreach (var face in Faces)
            {
                // A file named on the command line bypasses fontconfig, so the build works without
                // the face being installed.
                var (source, index) = overrides.TryGetValue(face.Option, out var given) ? Split(given) : Locate(face);
                var subset = Path.Combine(temp.FullName, face.Output);
                var output = Path.Combine(fontsDir, face.Output);
                // fontTools stamps the build time into 'head'; tying it to the source keeps rebuilds byte-identical.
                var env = new Dictionary<string, string>
                {
                    ["SOURCE_DATE_EPOCH"] = new DateTimeOffset(File.GetLastWriteTimeUtc(source)).ToUnixTimeSeconds().ToString(),
                };
                // The subset goes to the temporary folder, as rename.py still has to turn it into
                // the final file. Kerning is the only layout feature kept, and the vertical
                // metrics and glyph substitution tables are added to those pyftsubset drops
                // anyway.
                Exec("pyftsubset", [
                    source, $"--font-number={index}", $"--text-file={charsetPath}", $"--output-file={subset}",
                    "--layout-features=kern", "--no-hinting", "--drop-tables+=vhea,vmtx,VORG,BASE,GSUB",
                    "--notdef-outline", "--name-IDs=*", "--name-languages=0x409",
                ], env, "apt-get install fonttools");
                Console.Write(Exec(python, [
                    Path.Combine(root, "tools", "FontBuilder", "rename.py"), subset, output,
                    face.Family, face.Subfamily, face.PostScript, face.SourceFamily,
                ], env, "apt-get install fonttools"));
                // Has to follow the rename, since it loads the finished file from assets/Fonts
                // rather than the subset.
                warnings += Check(root, output, charset, origins, face, source, index);
            }
        }
        finally
        {
            // Runs on failure too, so a broken build leaves no temporary fonts behind.
            temp.Delete(recursive: true);
        }
        return warnings == 0 ? 0 : 2;
    }

    /// <summary>
    /// Compares the finished font with the requested set and prints a line for each gap. The result
    /// counts only gaps that the game's texts use: with three characters missing, one of them in a
    /// text file, it is 1.
    /// </summary>
    private static int Check(string root, string output, SortedSet<int> charset, Dictionary<int, string> origins,
        Face face, string source, int index)
    {
        var coverage = FontCoverage.Load(output);
        var missing = charset.Where(c => !coverage.Covers(c)).ToList();
        var size = new FileInfo(output).Length;
        Console.WriteLine($"{Path.GetRelativePath(root, output)}: {size / 1024} KiB, {coverage.Count} codepoints, "
            + $"from {face.SourceFamily} {face.SourceStyle} ({Path.GetFileName(source)}#{index})");
        foreach (var c in missing)
        {
            var where = origins.TryGetValue(c, out var file) ? "used in " + file : "not in the source font";
            Console.WriteLine($"  warning: no glyph for {char.ConvertFromUtf32(c)} (U+{c:X4}), {where}");
        }
        return missing.Count(origins.ContainsKey);
    }

    /// <summary>Every non-ASCII character of the game's texts, with the first file it appears in.</summary>
    private static Dictionary<int, string> GameTexts(string root)
    {
        var files = new List<string>();
        var assets = Path.Combine(root, "assets");
        // The trailing separator limits the exclusion to this folder, so a sibling such as
        // FontsOld would still be read. Skipping it matters because charset.txt lies there:
        // reading it back would keep characters alive after the game's texts dropped them.
        var fonts = Path.Combine(assets, "Fonts") + Path.DirectorySeparatorChar;
        if (Directory.Exists(assets))
            files.AddRange(Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories)
                .Where(p => TextExtensions.Contains(Path.GetExtension(p), StringComparer.OrdinalIgnoreCase))
                .Where(p => !p.StartsWith(fonts, StringComparison.Ordinal)));
        var src = Path.Combine(root, "src");
        // Build folders are recognised on the path below src only, so a checkout that itself sits
        // under a folder named bin still has its sources read.
        if (Directory.Exists(src))
            files.AddRange(Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
                .Where(p => !Path.GetRelativePath(src, p).Split(Path.DirectorySeparatorChar).Any(d => d is "bin" or "obj")));

        var origins = new Dictionary<int, string>();
        // Ordinal order over forward-slash paths makes the first file reported for a character
        // independent of the file system, as TryAdd keeps the first entry. Control characters and
        // the byte order mark U+FEFF are passed over because no font needs to draw them.
        foreach (var file in files.Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal))
            foreach (var r in File.ReadAllText(Path.Combine(root, file)).EnumerateRunes())
                if (r.Value > 0x7E && !Rune.IsControl(r) && r.Value != 0xFEFF)
                    origins.TryAdd(r.Value, file);
        return origins;
    }

    /// <summary>Every character GB 2312 encodes: the symbol rows 1–9 and both levels of characters (6,763).</summary>
    private static List<int> Gb2312()
    {
        // Without the provider .NET does not know gb2312, so registering has to come first. The
        // exception fallbacks make an unassigned byte pair throw instead of decoding to a
        // substitute character.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var gb = Encoding.GetEncoding("gb2312", EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
        var result = new List<int>();
        // Both bytes are the table position plus 0xA0, so this walks 87 rows of 94 cells, 8,178
        // pairs. The pair B0 A1, row 16 cell 1, decodes to U+554A, the first Chinese character.
        for (var row = 0xA1; row <= 0xF7; row++)
            for (var cell = 0xA1; cell <= 0xFE; cell++)
            {
                string s;
                try
                {
                    s = gb.GetString([(byte)row, (byte)cell]);
                }
                catch (DecoderFallbackException)
                {
                    continue;
                }
                // .NET's decoder gives the table's empty cells private-use codepoints; they are no characters.
                if (s.Length > 0 && !char.IsControl(s[0]) && s[0] != '\uFFFD' && s[0] is < '\uE000' or > '\uF8FF')
                    result.Add(char.ConvertToUtf32(s, 0));
            }
        // Guards against a decoder that maps the table differently: the symbol rows fall outside
        // this range, so the count has to be exactly the two levels of characters.
        var hanzi = result.Count(c => c is >= 0x4E00 and <= 0x9FFF);
        if (hanzi != 6763)
            throw new BuildException($"GB 2312 decoded to {hanzi} Chinese characters, not 6,763");
        return result;
    }

    /// <summary>The General Standard Chinese Characters list, from tongyong-guifan.txt beside this program.</summary>
    private static List<int> TongyongGuifan(string root)
    {
        // Lines starting with # are comments and white space is ignored, so the list may be laid
        // out freely.
        var file = Path.Combine(root, "tools", "FontBuilder", "tongyong-guifan.txt");
        if (!File.Exists(file)) throw new BuildException($"{Path.GetRelativePath(root, file)} is missing");
        var result = new List<int>();
        foreach (var line in File.ReadLines(file))
            if (!line.StartsWith('#'))
                foreach (var r in line.EnumerateRunes())
                    if (!Rune.IsWhiteSpace(r)) result.Add(r.Value);
        // Total and distinct count both have to match, so a repeated character fails the build
        // just as a lost one does.
        if (result.Count != 8105 || result.Distinct().Count() != 8105)
            throw new BuildException($"{Path.GetRelativePath(root, file)} holds {result.Distinct().Count()} characters, not 8,105");
        return result;
    }

    /// <summary>
    /// Splits at the last #, so Some.ttc#2 becomes Some.ttc and face 2, while a name without #
    /// means face 0. The path is made absolute before it is handed to other programs.
    /// </summary>
    private static (string File, int Index) Split(string given)
    {
        var hash = given.LastIndexOf('#');
        var (file, index) = hash < 0 ? (given, 0) : (given[..hash], int.Parse(given[(hash + 1)..]));
        if (!File.Exists(file)) throw new BuildException($"{file} does not exist");
        return (Path.GetFullPath(file), index);
    }

    /// <summary>
    /// Asks fontconfig for the installed file and face number, and refuses a substitute.
    /// </summary>
    private static (string File, int Index) Locate(Face face)
    {
        var pattern = $"{face.SourceFamily}:style={face.SourceStyle}";
        // The format yields file, index, family and style on a line each. Family and style may
        // hold several comma-separated names, which is why the check below splits them and looks
        // for an exact member.
        var lines = Exec("fc-match", ["-f", "%{file}\n%{index}\n%{family}\n%{style}", pattern], null, "apt-get install fontconfig")
            .Split('\n');
        // fc-match always answers with something; only the named family will do.
        if (lines.Length < 4 || !lines[2].Split(',').Contains(face.SourceFamily) || !lines[3].Split(',').Contains(face.SourceStyle))
            throw new BuildException($"{face.SourceFamily} {face.SourceStyle} is not installed (apt-get install {face.Package}), "
                + $"or name the file with {face.Option} FILE[#N]");
        return (lines[0], int.Parse(lines[1]));
    }

    /// <summary>
    /// Reads the interpreter from the first line of the first pyftsubset on the PATH. From
    /// #!/usr/bin/env python3 it returns python3, from #!/opt/venv/bin/python that whole path.
    /// </summary>
    private static string FindPython()
    {
        // rename.py needs the interpreter that has fontTools, which is the one pyftsubset runs on.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var script = Path.Combine(dir, "pyftsubset");
            if (!File.Exists(script)) continue;
            var first = File.ReadLines(script).FirstOrDefault() ?? "";
            // A pyftsubset that is no script names no interpreter; later folders are not tried, as
            // this is the one that would be run, and the python3 default applies.
            if (!first.StartsWith("#!", StringComparison.Ordinal)) break;
            var parts = first[2..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length > 0 && Path.GetFileName(parts[0]) == "env" && parts.Length > 1) return parts[1];
            if (parts.Length > 0) return parts[0];
        }
        return "python3";
    }

    /// <summary>
    /// Runs a program to its end and returns its standard output. A missing program or a non-zero
    /// exit code becomes a BuildException; the hint tells the user what to install.
    /// </summary>
    private static string Exec(string program, IEnumerable<string> args, Dictionary<string, string>? env, string hint)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        // The argument list takes care of quoting, so paths with spaces arrive whole.
        foreach (var a in args) info.ArgumentList.Add(a);
        // These are added to the inherited environment, so PATH and the rest stay available to the
        // child.
        foreach (var (k, v) in env ?? []) info.Environment[k] = v;
        Process process;
        try
        {
            process = Process.Start(info)!;
        }
        catch (Win32Exception)
        {
            throw new BuildException($"{program} not found ({hint})");
        }
        using (process)
        {
            // Both pipes have to be drained at once: if only one were read, the child could fill
            // the other, block on it and never exit.
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new BuildException($"{program} failed ({process.ExitCode}):\n{stderr.Result}{stdout}");
            return stdout;
        }
    }

    /// <summary>
    /// Searches upwards from the current folder first, then from the program's own, so it works
    /// from any folder within the repository and also when started from elsewhere.
    /// </summary>
    private static string FindRoot()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Qingluo.sln")))
                    return dir.FullName;
        throw new BuildException("Qingluo.sln not found above the current folder");
    }
}

/// <summary>
/// Marks failures the user can act on; Main prints the message alone.
/// </summary>
internal sealed class BuildException(string message) : Exception(message);
