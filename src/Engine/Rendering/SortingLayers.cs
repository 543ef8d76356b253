namespace Qingluo.Engine.Rendering;

/// <summary>The named sorting layers, back to front. Within one, the order number sorts.</summary>
public static class SortingLayers
{
    public static readonly IReadOnlyList<string> Names = ["Default", "ground", "top"];

    /// <summary>The rank of a sorting layer; an unknown name sorts with "Default".</summary>
    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        for (var i = 0; i < Names.Count; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return 0;
    }

    public static bool IsKnown(string name) => Names.Contains(name);
}
