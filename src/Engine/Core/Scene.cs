namespace Qingluo.Engine.Core;

/// <summary>One loaded scene: its name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootsInternal = new();

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>The scene that holds objects kept across scene changes; it is never unloaded.</summary>
    public bool IsPersistent { get; }

    public IReadOnlyList<SceneObject> Roots => RootsInternal;

    /// <summary>
    /// Whether the pictures this scene drew stay loaded once it is left ("keepPictures" in its file,
    /// true unless set): a scene seldom seen again (the title) gives their memory back.
    /// </summary>
    public bool KeepsPictures { get; internal init; } = true;

    public override string ToString() => Name;
}
