using Qingluo.Engine.Core;

namespace Qingluo.Engine.Text;

/// <summary>
/// The fonts labels draw with, from "Fonts/QingluoSans" (body) and "Fonts/QingluoDisplay" (titles;
/// the body font stands in when it is missing). Without a font file the estimating stand-in measures.
/// </summary>
public sealed class FontSet
{
    public const string BodyPath = "Fonts/QingluoSans";
    public const string DisplayPath = "Fonts/QingluoDisplay";

    private FontSet(Font body, Font display)
    {
        Body = body;
        Display = display;
    }

    public Font Body { get; }
    public Font Display { get; }

    public Font For(Ui.LabelFont face) => face == Ui.LabelFont.Display ? Display : Body;

    /// <summary>Loads both fonts now, failing with the path of one that is missing: for a game whose text must show.</summary>
    public static FontSet Require(GameWorld world)
    {
        var set = new FontSet(world.Assets.Load<Font>(BodyPath), world.Assets.Load<Font>(DisplayPath));
        world.SetService(set);
        return set;
    }

    public static FontSet Of(GameWorld world)
    {
        var set = world.Service<FontSet>();
        if (set != null) return set;
        var body = world.Assets.Exists<Font>(BodyPath) ? world.Assets.Load<Font>(BodyPath) : Font.Estimate;
        var display = world.Assets.Exists<Font>(DisplayPath) ? world.Assets.Load<Font>(DisplayPath) : body;
        if (body == Font.Estimate) Log.Warn($"font: {BodyPath} is not in the assets; text is measured by estimate");
        world.SetService(set = new FontSet(body, display));
        return set;
    }
}
