namespace Qingluo.Bare;

/// <summary>Plain Raylib-cs programs the benchmarks measure the game against; each prints the figure its benchmark reads.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "replay": return Replay.Run(args[1..]);
            case "title": return Title.Run(args[1..]);
            case "switch": return Switch.Run(args[1..]);
            default:
                Console.WriteLine("usage: Qingluo.Bare replay FILE SECONDS FPS | title ASSETS | switch ASSETS");
                return 2;
        }
    }

    public static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
