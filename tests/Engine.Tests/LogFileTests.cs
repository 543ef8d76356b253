namespace Qingluo.Engine.Tests;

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
