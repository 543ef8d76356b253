using System.Globalization;
using Qingluo.Tests.Fixtures;
using Xunit.Abstractions;

namespace Qingluo.Tests;

/// <summary>
/// A restless player on a fresh game: whatever it presses, types or waits for, no fault escapes a
/// frame, the save reads back and keeps every monster that was not devoured, and a player can
/// always find the way back to the island.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    // CI's seeds reach the deeper screens too: an even seed heads for a battle now and then and lets
    // it run to its result, an odd one for the catch field; a change that takes them out of reach shows here.
    [Theory]
    [InlineData(1)]
    [InlineData(2, "OverUI")]
    [InlineData(3)]
    [InlineData(4, "OverUI")]
    [InlineData(5)]
    [InlineData(6, "OverUI")]
    [InlineData(7)]
    [InlineData(8, "OverUI")]
    [InlineData(9)]
    [InlineData(13, "GetUI")]
    public void NeitherCrashesNorLocks(int seed, string? reaches = null) => Run(new Monkey(seed), 120, reaches);

    // Two pages of monsters in the bag and the preparation, devours to spare.
    private static readonly string[] LongRoster =
        [.. Enumerable.Range(0, 20).Select(i => new[] { "竹叶青", "史莱姆", "萤火虫", "七星瓢虫", "蓝闪蝶", "独角仙", "螳螂", "蘑菇精", "水母", "石甲龟", "蜻蜓", "藤蔓龙王" }[i % 12])];

    [Theory]
    [InlineData(101)]
    [InlineData(102)]
    [InlineData(119, "GetUI")]
    public void A_returning_player_with_a_long_roster_neither_crashes_nor_locks(int seed, string? reaches = null) => Run(new Monkey(seed, LongRoster), 120, reaches);

    /// <summary>
    /// The long run over many seeds, for a developer's machine: QINGLUO_MONKEY_SEEDS=FIRST-LAST
    /// (and QINGLUO_MONKEY_SECONDS, 150 by default) with --filter MonkeyTests.ManySeeds; every fourth seed plays a returning player with a long roster.
    /// </summary>
    [SkippableFact]
    public void ManySeeds()
    {
        var range = Environment.GetEnvironmentVariable("QINGLUO_MONKEY_SEEDS");
        Skip.If(string.IsNullOrEmpty(range), "QINGLUO_MONKEY_SEEDS is not set");
        var parts = range!.Split('-');
        var first = int.Parse(parts[0], CultureInfo.InvariantCulture);
        var last = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : first;
        var seconds = float.Parse(Environment.GetEnvironmentVariable("QINGLUO_MONKEY_SECONDS") ?? "150", CultureInfo.InvariantCulture);
        var faults = new List<string>();
        for (var seed = first; seed <= last; seed++)
        {
            try
            {
                Run(new Monkey(seed, seed % 4 == 3 ? LongRoster : null), seconds);
            }
            catch (Exception e)
            {
                faults.Add(e.ToString());
                output.WriteLine(e.ToString());
            }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} of {last - first + 1} seeds failed:\n\n{string.Join("\n\n", faults)}");
    }

    private void Run(Monkey monkey, float seconds, string? reaches = null)
    {
        using var _ = monkey;
        var seed = monkey.Seed;
        monkey.Play(seconds);
        monkey.Rescue();
        output.WriteLine($"seed {seed}: {monkey.Clock:0} s, scenes {string.Join(" ", monkey.ScenesSeen)}, devours {monkey.Devours}, restarts {monkey.Restarts}, "
            + string.Join(", ", monkey.Counts.OrderBy(c => c.Key).Select(c => $"{c.Key} {c.Value}")));
        if (reaches != null) Assert.True(monkey.ScenesSeen.Contains(reaches), $"seed {seed} never reached {reaches}: {string.Join(" ", monkey.ScenesSeen)}");
    }
}
