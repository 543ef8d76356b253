using Qingluo.Engine.Core;

namespace Qingluo;

public static class Common
{
    /// <summary>
    /// A descendant of <paramref name="tf"/> named <paramref name="n"/> (or at that path): a direct
    /// child wins, otherwise the children are searched depth first in their order.
    /// </summary>
    /// <summary>As <see cref="DeepFind"/>, for an object the layout must have: a missing one is a layout fault saying what it is for.</summary>
    public static PositionNode DeepNeed(PositionNode tf, string n, string what) =>
        DeepFind(tf, n) ?? throw tf.Object.LayoutFault($"an object \"{n}\" below it ({what})");

    public static PositionNode? DeepFind(PositionNode tf, string n)
    {
        var direct = tf.Find(n);
        if (direct != null) return direct;
        for (var i = 0; i < tf.ChildCount; i++)
        {
            var found = DeepFind(tf.GetChild(i), n);
            if (found != null) return found;
        }
        return null;
    }
}
