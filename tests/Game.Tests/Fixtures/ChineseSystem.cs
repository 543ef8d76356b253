using System.Runtime.CompilerServices;
using Qingluo.Engine.Languages;

namespace Qingluo.Tests.Fixtures;

/// <summary>
/// The tests read the game's Chinese texts, so they run as on a Chinese system whatever the
/// machine's locale: the game's own look-up in this process, and the locale variables of the game
/// processes they start. A test of another system language stands its own in for a while.
/// </summary>
internal static class ChineseSystem
{
    [ModuleInitializer]
    internal static void Apply()
    {
        Lang.System = () => null;
        if (SystemLanguage.Current() is { } code && code != Lang.First)
        {
            Environment.SetEnvironmentVariable("LC_ALL", "C.UTF-8");
            Environment.SetEnvironmentVariable("LC_MESSAGES", null);
        }
    }
}
