namespace Qingluo.Engine.Tests;

/// <summary>The log file is the engine's one global; hosts in other tests open and close it, so this runs alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogFileCollection
{
    public const string Name = "log file";
}

[Collection(LogFileCollection.Name)]
public class LogFileTests
{
    [SkippableFact]
    public void A_log_file_on_a_full_disk_costs_the_file_its_lines_but_never_throws()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full, a device that is always out of space");
        using var capture = Log.Capture();
        Log.OpenFile("/dev/full");
        try
        {
            Log.Write("存档无法写入");
            Assert.True(Log.OnStandardError);
            Log.Write("second line");
            Assert.Equal(["存档无法写入", "second line"], capture.Lines);
        }
        finally
        {
            Log.CloseFile();
        }
        Assert.False(Log.OnStandardError);
    }
}
