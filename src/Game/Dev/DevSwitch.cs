namespace Qingluo;

/// <summary>
/// The development switch: on with --dev or when a development view is posed, off in every
/// player's run. Shortcuts that would spoil play (winning a battle with a click) check it.
/// </summary>
public static class DevSwitch
{
    public static bool On { get; internal set; }
}
