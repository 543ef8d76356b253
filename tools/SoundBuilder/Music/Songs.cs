/*
 * Lists the loops in the order Program filters, renders and writes them.
 */
namespace Qingluo.SoundBuilder.Music;

internal static class Songs
{
    public static readonly Song[] All = [new IslandTheme(), new BattleTheme()];
}
