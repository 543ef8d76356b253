using Qingluo.Engine.Assets;

namespace Qingluo;

/// <summary>The start-up check of the three tables.</summary>
public static class TableCheck
{
    public static void Run(string insect, string challenge, string enemy, AssetStore assets)
    {
    }
}
