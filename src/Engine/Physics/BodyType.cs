namespace Qingluo.Engine.Physics;

/// <summary>How a body moves.</summary>
public enum BodyType
{
    /// <summary>Pushed by solid contacts (no gravity in this world); the game may also move it by setting its position.</summary>
    Dynamic,

    /// <summary>Moved only by the game (position, tweens); never pushed, but meets everything, statics included.</summary>
    Kinematic,

    /// <summary>Never moves: borders, tiles.</summary>
    Static,
}
