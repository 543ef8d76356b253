using System.Numerics;
using Qingluo.Engine;

namespace Qingluo.Balance;

/// <summary>
/// Picking mushrooms on the island: they grow at the island's own waits and spots and wither after
/// their life; the keeper walks to each the moment it appears, at the keeper's walking speed.
/// </summary>
public static class IslandSim
{
    /// <summary>Seconds on the island to pick <paramref name="count"/> mushrooms, from the island's arrival.</summary>
    public static float Pick(GameRandom random, int count)
    {
        float clock = 0, free = 0;
        Vector3? keeper = null;
        var picked = 0;
        while (picked < count)
        {
            clock += MainManager.MoneyWait(random);
            var spot = MainManager.MoneySpot(random);
            var start = Math.Max(clock, free);
            var arrive = start + (keeper is { } k ? Vector3.Distance(k, spot) / MainPlayer.WalkSpeed : 0);
            // One that withers before the keeper gets there is lost; the keeper stays where it was.
            if (arrive > clock + Money.Life) continue;
            keeper = spot;
            free = arrive;
            picked++;
        }
        return free;
    }
}
