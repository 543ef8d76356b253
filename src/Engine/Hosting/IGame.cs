using Qingluo.Engine.Core;

namespace Qingluo.Engine.Hosting;

/// <summary>What a host needs from the game it runs.</summary>
public interface IGame
{
    /// <summary>The folder name under the user's data folder.</summary>
    string DataFolderName { get; }

    /// <summary>The scene to start in when the command line names none.</summary>
    string FirstScene { get; }

    /// <summary>Registers the game's components and services before the first scene loads.</summary>
    void Configure(GameWorld world, HostOptions options);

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
