namespace Qingluo;

/// <summary>One achievement: its key in the records, its name, how it is earned, its badge, and when it is earned.</summary>
public sealed record Achievement(string Id, string Name, string How, string Badge, Func<PlayerRecords, bool> Earned);
