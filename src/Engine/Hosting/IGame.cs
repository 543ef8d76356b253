using Qingluo.Engine.Core;

namespace Qingluo.Engine.Hosting;

/// <summary>What a host needs from the game it runs.</summary>
public interface IGame
{
    /// <summary>The folder name under the user's data folder.</summary>
    string DataFolderName { get; }

    /// <summary>The window's title.</summary>
    string WindowTitle => DataFolderName;

    /// <summary>The picture (resource path) the window shows as its icon, or null.</summary>
    string? WindowIcon => null;

    /// <summary>The scene to start in when the command line names none.</summary>
    string FirstScene { get; }

    /// <summary>Registers the game's components and services before the first scene loads.</summary>
    void Configure(GameWorld world, HostOptions options);

    /// <summary>
    /// Reads ahead in the store on the worker that opened it, while the window opens, to warm what
    /// the first real read will need. The store is the host's again once this returns; the game
    /// keeps nothing from it but caches that are safe to share between threads.
    /// </summary>
    void WarmUp(Store.SettingsStore store) { }

    /// <summary>Reset every static the game keeps, so a new host starts clean (tests start many).</summary>
    void ResetStatics();

    /// <summary>
    /// The game ends in order (window closed, a signal, the end of a --frames run, a test disposing
    /// its host): the last chance to save, before the store closes. Never called after a fault.
    /// </summary>
    void Shutdown(GameWorld world) { }

    /// <summary>A screenshot the player asked for has been written to <paramref name="path"/>.</summary>
    void ScreenshotSaved(GameWorld world, string path) { }
}
