using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Qingluo.Engine.Physics;

/// <summary>
/// The one place where engine values become the physics library's. World units suit its
/// tolerances as they are (things here measure 0.3 to 10 units), so the scale is 1; were that to
/// change, only this class would.
/// </summary>
internal static class PhysicsUnits
{
    public const float MetresPerUnit = 1f;
    public const float Density = 1f;
    /// <summary>Smaller shapes are degenerate for the library.</summary>
    public const float MinSize = 0.01f;

    public static AVector2 ToNative(Vector2 v) => new(v.X * MetresPerUnit, v.Y * MetresPerUnit);
    public static AVector2 ToNative(System.Numerics.Vector3 v) => new(v.X * MetresPerUnit, v.Y * MetresPerUnit);
    public static float ToNative(float length) => length * MetresPerUnit;
    public static Vector2 ToEngine(AVector2 v) => new(v.X / MetresPerUnit, v.Y / MetresPerUnit);
    public static float ToEngine(float length) => length / MetresPerUnit;
}
