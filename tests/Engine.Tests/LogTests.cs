/*
 * Checks the escaping of control characters twice: on Log.Printable alone, and through Log.Write
 * into the console, the log file and the recent lines. The second test redirects settings shared
 * by the whole process and puts them back in a finally block, so a failed assertion cannot leave
 * later tests writing into its StringWriter.
 */
namespace Qingluo.Engine.Tests;

// The log file and the console are one per process: these run alone.
[CollectionDefinition("log", DisableParallelization = true)]
public sealed class LogCollection;

/// <summary>Text from a save or a table reaches the terminal and the log file, so its control characters are written as escapes.</summary>
[Collection("log")]
public class LogTests
{
    /// <summary>
    /// The doubled backslashes on the right mean six visible characters: a carriage return becomes
    /// a backslash, u and 000d. DEL, U+009B and the line separator U+2028 are escaped as well.
    /// </summary>
    [Theory]
    [InlineData("名字\u001b[31m红\u001b[0m", "名字\\u001b[31m红\\u001b[0m")]
    [InlineData("a\rb", "a\\u000db")]
    [InlineData("bell\a and nul\0", "bell\\u0007 and nul\\u0000")]
    [InlineData("del\u007f csi\u009b", "del\\u007f csi\\u009b")]
    [InlineData("line\u2028sep", "line\\u2028sep")]
    [InlineData("两行\n第二行\t制表", "两行\n第二行\t制表")]
    [InlineData("plain 竹叶青", "plain 竹叶青")]
    public void Control_characters_are_escaped_and_newlines_and_tabs_stay(string text, string written) =>
        Assert.Equal(written, Log.Printable(text));

    [Fact]
    public void An_escape_sequence_reaches_neither_the_console_nor_the_log_file_as_it_is()
    {
        var dir = Directory.CreateTempSubdirectory("qingluo-log-").FullName;
        var file = Path.Combine(dir, "qingluo.log");
        var console = new StringWriter();
        var old = Console.Out;
        var oldConsole = Log.Console;
        try
        {
            Console.SetOut(console);
            Log.Console = true;
            Log.Verbose = true;
            Assert.True(Log.OpenFile(file));
            Log.Write("怪物 \u001b]0;pwned\u0007 来了");
            // Closed before the file is read below, so the line has been written out.
            Log.CloseFile();
        }
        finally
        {
            Console.SetOut(old);
            Log.Console = oldConsole;
            Log.Verbose = false;
        }
        foreach (var text in new[] { console.ToString(), File.ReadAllText(file) })
        {
            Assert.DoesNotContain('\u001b', text);
            Assert.DoesNotContain('\u0007', text);
            Assert.Contains("怪物 \\u001b]0;pwned\\u0007 来了", text);
        }
        Assert.Contains("怪物 \\u001b]0;pwned\\u0007 来了", Log.Recent());
        Directory.Delete(dir, true);
    }
}
