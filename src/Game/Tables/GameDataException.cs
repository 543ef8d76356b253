namespace Qingluo;

/// <summary>One fault in a table, at the place an editor can jump to.</summary>
public sealed record TableProblem(string File, int Line, int Column, string Chinese, string English)
{
    public override string ToString() => $"{File}:{Line}:{Column}: {Chinese} ({English})";
}

/// <summary>The game data is broken: play must not start. Carries every problem found, not just the first.</summary>
public sealed class GameDataException(IReadOnlyList<TableProblem> problems)
    : Exception("游戏数据有误，无法开始游戏 (the game data is broken; play cannot start):\n" + string.Join("\n", problems))
{
    public IReadOnlyList<TableProblem> Problems { get; } = problems;
}
