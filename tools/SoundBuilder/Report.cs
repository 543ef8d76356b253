namespace Qingluo.SoundBuilder;

/// <summary>One line per clip: what a listener cannot see in the file name.</summary>
internal static class Report
{
    public static void Effect(string name, string path, float[] x)
    {
        Console.WriteLine(
            $"{name,-6} {x.Length / (double)Audio.Rate,6:0.000} s  peak {Audio.Db(Audio.Peak(x)),6:0.0} dBFS  rms {Audio.Db(Audio.Rms(x)),6:0.0} dBFS  " +
            $"edges {Math.Abs(x[0]) * 32767:0}/{Math.Abs(x[^1]) * 32767:0}  {new FileInfo(path).Length / 1024.0:0.0} KB");
    }
}
