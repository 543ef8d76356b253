namespace Qingluo;

/// <summary>
/// The battle's speed control as a rule: the speeds the toggle steps through and how each is shown.
/// The battle runs its own clock at the chosen speed (its turns, tweens and effects); the loading
/// panel and every other screen keep the world's pace.
/// </summary>
public static class BattlePace
{
    /// <summary>The speed after a press of the toggle: 1× → 2× → 4× → 1×; anything else starts again at 1×.</summary>
    public static int Next(int speed)
    {
        var steps = PlayerSettings.BattleSpeeds;
        var i = Array.IndexOf(steps, speed);
        return i < 0 ? steps[0] : steps[(i + 1) % steps.Length];
    }

    /// <summary>The toggle's text.</summary>
    public static string Label(int speed) => speed.ToString(System.Globalization.CultureInfo.InvariantCulture) + "×";
}
