namespace Qingluo;

/// <summary>
/// Adding to a count or an attribute stops at the largest (or smallest) 32-bit value instead of
/// wrapping round to a negative one: a mushroom picked up at the top keeps the count at the top.
/// </summary>
public static class Saturating
{
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);
}
