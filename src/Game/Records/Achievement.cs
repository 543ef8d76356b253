namespace Qingluo;

/// <summary>One achievement: its key in the records, its badge, and when it is earned; its name and how it is earned are texts under its key.</summary>
public sealed record Achievement(string Id, string Badge, Func<PlayerRecords, bool> Earned)
{
    public string Name => Lang.Get($"Achievements.{Id}.name");

    public string How => Lang.Get($"Achievements.{Id}.how");
}
