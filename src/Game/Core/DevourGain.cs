namespace Qingluo;

/// <summary>What a devour adds to the devourer, attribute by attribute.</summary>
public readonly record struct DevourGain(int Health, int Attack, int Defense, int Power, int Speed)
{
    /// <summary>Each attribute's name and gain, in the order of the information card.</summary>
    public IEnumerable<(string Stat, int Amount)> Lines() =>
    [
        (StatNames.Health, Health),
        (StatNames.Attack, Attack),
        (StatNames.Defense, Defense),
        (StatNames.Power, Power),
        (StatNames.Speed, Speed),
    ];
}
