/*
 * Turns the command line into an immutable HostOptions record that hosts and the game read. Parse
 * walks the arguments once, replacing the record with a changed copy for each option, and then
 * checks the combinations, so the order of different options does not matter. A bad argument ends
 * parsing with a CommandLineException whose message can be shown as it is; a request for help
 * leaves the same way. The combination rules live in Parse alone, so a record built directly with
 * an initializer is not checked.
 */
using System.Globalization;

namespace Qingluo.Engine.Hosting;

/// <summary>A command line the game cannot act on; the message says which argument and why.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>The game's command line, shared by players, tests and benchmarks.</summary>
public sealed record HostOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null means neither --windowed nor --fullscreen was given, which a reader can tell apart from
    /// an explicit false.
    /// </summary>
    public bool? Fullscreen { get; init; }
    /// <summary>
    /// When null, GameHost draws a random seed and keeps it in its own Seed property; this one
    /// stays null.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>
    /// When null, GameHost uses the default folder for the game's DataFolderName, and refuses to
    /// start if that is not a rooted path.
    /// </summary>
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Parse lets through null or a number from 1 up.
    /// </summary>
    public int? Frames { get; init; }
    public bool Mute { get; init; }

    /// <summary>The language for this run only ("zh", "en"), or null for the remembered or the system's.</summary>
    public string? Lang { get; init; }

    /// <summary>Print where start-up time goes to stderr.</summary>
    public bool Timings { get; init; }

    /// <summary>Write the whole store to this file and exit, without a window.</summary>
    public string? ExportSave { get; init; }

    /// <summary>Replace the save and settings with this file's (checked first) and exit, without a window.</summary>
    public string? ImportSave { get; init; }

    /// <summary>Development shortcuts (never set by a player's start).</summary>
    public bool Dev { get; init; }

    /// <summary>Every log line on the console too, not only the warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>
    /// Also serves as the exception message for --help and, after the offending argument, for an
    /// unknown one, so a new option needs a line here as well as a case in Parse.
    /// </summary>
    public const string Usage = """
        usage: Qingluo [options]
          --windowed | --fullscreen   start in a window (default) or full screen; F11 switches
          --seed N                    seed the random numbers, for a reproducible run
          --data-dir DIR              keep the save and the log in DIR instead of the user's data folder
          --scene NAME                start in scene NAME (Login, Main, Catch, Game)
          --screenshot FILE --frames N  render N frames, save the picture to FILE (.png) and exit
          --headless --frames N       run N frames without a window and exit
          --mute                      no sound
          --lang CODE                 play this run in a language (zh, en); the remembered choice stays
          --timings                   print where start-up time goes (to stderr)
          --verbose                   print every log line, not only warnings and errors (all go to qingluo.log)
          --export-save FILE          write the save and settings to FILE and exit
          --import-save FILE          replace the save and settings with FILE's and exit (the current one is exported first)
          --dev                       development shortcuts (for the game's developers)
        """;

    /// <summary>
    /// Checks the form only, not whether a translation exists: "en" and "fr" pass, while "EN", "e"
    /// and "zh-CN" are refused.
    /// </summary>
    private static string LanguageCode(string option, string value) =>
        value.Length is >= 2 and <= 8 && value.All(char.IsAsciiLetterLower)
            ? value
            : throw new CommandLineException($"{option} needs a language code such as zh or en, not '{value}'");

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        // The index is shared with Value, which moves it past an option's value so that the loop
        // does not read the value as an option.
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                // A following "--" word counts as a missing value, so "--seed --mute" blames
                // --seed instead of swallowing --mute. A single dash is let through, which allows
                // "--seed -5".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{a} needs a value");
                return args[++i];
            }
            int Number()
            {
                var v = Value();
                // The invariant culture makes a number read alike on every system. A number too
                // large for an int, such as 3000000000, fails here with the same message as a
                // word.
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                    throw new CommandLineException($"{a} needs a whole number, not '{v}'");
                return n;
            }
            // Names match exactly, including case. A repeated option overwrites the earlier one,
            // so "--windowed --fullscreen" ends with Fullscreen true. Help throws at once, before
            // later arguments or the combination checks are looked at.
            o = a switch
            {
                "--headless" => o with { Headless = true },
                "--windowed" => o with { Fullscreen = false },
                "--fullscreen" => o with { Fullscreen = true },
                "--mute" => o with { Mute = true },
                "--timings" => o with { Timings = true },
                "--dev" => o with { Dev = true },
                "--verbose" => o with { Verbose = true },
                "--seed" => o with { Seed = Number() },
                "--data-dir" => o with { DataDir = Value() },
                "--scene" => o with { Scene = Value() },
                "--screenshot" => o with { Screenshot = Value() },
                "--frames" => o with { Frames = Number() },
                "--export-save" => o with { ExportSave = Value() },
                "--import-save" => o with { ImportSave = Value() },
                "--lang" => o with { Lang = LanguageCode(a, Value()) },
                "--help" or "-h" => throw new CommandLineException(Usage),
                _ => throw new CommandLineException($"unknown argument '{a}'\n{Usage}"),
            };
        }
        // A null Frames does not match the pattern, so only a number that was given, such as 0 or
        // -5, is refused.
        if (o.Frames is < 1) throw new CommandLineException("--frames needs a number of at least 1");
        // These checks wait until the loop is done because either option of a pair may come first.
        if (o.Screenshot != null && o.Frames == null) throw new CommandLineException("--screenshot needs --frames N as well");
        if (o.Screenshot != null && !o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"--screenshot writes a PNG: give a file name ending in .png, not '{o.Screenshot}'");
        if (o.Headless && o.Screenshot != null) throw new CommandLineException("--headless draws nothing, so it cannot take a --screenshot");
        if (o.Headless && o.Frames == null) throw new CommandLineException("--headless needs --frames N");
        // A malformed scene name is caught here, before a host opens the data folder.
        if (o.Scene != null) Assets.AssetStore.CheckPath(o.Scene);
        if (o.ExportSave != null && o.ImportSave != null) throw new CommandLineException("--export-save and --import-save: one at a time");
        // At most one of the two is set after the check above, so the coalesced value is non-null
        // exactly when an export or import was asked for.
        if ((o.ExportSave ?? o.ImportSave) != null && (o.Screenshot != null || o.Frames != null))
            throw new CommandLineException("--export-save and --import-save run no frames: leave out --frames and --screenshot");
        return o;
    }
}
