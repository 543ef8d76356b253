namespace Qingluo.Tests;

/// <summary>The repository the tests were built from: found by walking up to the folder that has Qingluo.sln.</summary>
public static class Repo
{
    public static string Root { get; } = Find();
    public static string Assets => Path.Combine(Root, "assets");

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Qingluo.sln")))
                return dir.FullName;
        throw new InvalidOperationException("Qingluo.sln not found above " + AppContext.BaseDirectory);
    }
}
