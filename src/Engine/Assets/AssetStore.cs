namespace Qingluo.Engine.Assets;

/// <summary>A resource path that tries to leave the asset folder.</summary>
public sealed class AssetPathException(string message) : Exception(message);

/// <summary>A resource the game asked for that is not in the asset folder.</summary>
public sealed class AssetNotFoundException(string message) : Exception(message);

/// <summary>A resource file that exists but cannot be read as what it should be.</summary>
public sealed class AssetFormatException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>The text of a text resource (a table, a note).</summary>
public sealed record TextAsset(string Path, string Text);

/// <summary>
/// Every resource by its logical path ("Data/insectData", "UI/BagUI"), without extension, under
/// the asset folder beside the program. Loaded once and cached; a path may never leave the folder.
/// </summary>
public sealed class AssetStore
{
    private readonly Dictionary<Type, Loader> _loaders = new();
    private readonly Dictionary<(Type, string), object> _cache = new();

    private sealed record Loader(string Kind, string[] Extensions, Func<string, string, object> Load);

    public AssetStore(string root)
    {
        Root = Path.GetFullPath(root);
        RegisterLoader("text", [".txt", ""], (file, path) => new TextAsset(path, File.ReadAllText(file)));
    }

    /// <summary>The asset folder beside the running program, not the working directory.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    public string Root { get; }

    /// <summary>The largest file an asset may be; the largest shipped (a font) is a tenth of it.</summary>
    public const long MaxFileBytes = 64L << 20;

    public void RegisterLoader<T>(string kind, string[] extensions, Func<string, string, T> load) where T : class =>
        _loaders[typeof(T)] = new Loader(kind, extensions, (f, p) => load(f, p));

    public bool HasLoader(Type type) => _loaders.ContainsKey(type);

    /// <summary>Raised once for each resource read from its file (a window backend starts decoding pictures then).</summary>
    public event Action<object>? Loaded;

    /// <summary>Refuses paths that could reach outside the asset folder, such as a kind read from a tampered save.</summary>
    public static void CheckPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            throw new AssetPathException("an empty resource path was asked for");
        if (path.IndexOf('\0') >= 0 || path.Contains('\\') || path.StartsWith('/') || path.StartsWith('~') ||
            (path.Length >= 2 && path[1] == ':') || Path.IsPathRooted(path))
            throw new AssetPathException($"resource path '{Printable(path)}' is refused: it names a root, a drive or a character that resource paths never hold");
        foreach (var part in path.Split('/'))
            if (part is ".." or ".")
                throw new AssetPathException($"resource path '{Printable(path)}' is refused: it may not contain '{part}'");
    }

    private static string Printable(string s) => s.Replace("\0", "\\0");

    /// <summary>The file behind a resource path with one of the extensions, or null.</summary>
    public string? Locate(string path, IEnumerable<string> extensions)
    {
        CheckPath(path);
        foreach (var ext in extensions)
        {
            var full = Path.GetFullPath(Path.Combine(Root, path + ext));
            if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new AssetPathException($"resource path '{path}' is refused: it leads outside the asset folder");
            if (File.Exists(full)) return CheckFile(full);
        }
        return null;
    }

    /// <summary>Refuses a file that is no plain file (a pipe, a socket) or is larger than any asset, before anything opens it.</summary>
    public string CheckFile(string file)
    {
        var length = RegularFile.Length(file)
            ?? throw new AssetFormatException($"{Relative(file)}: not a plain file (a pipe or a socket is in its place), so it cannot be read");
        if (length > MaxFileBytes)
            throw new AssetFormatException($"{Relative(file)}: {length:N0} bytes, more than the {MaxFileBytes:N0} an asset file may hold");
        return file;
    }

    public bool Exists<T>(string path) where T : class =>
        _cache.ContainsKey((typeof(T), path)) || Locate(path, LoaderFor(typeof(T)).Extensions) != null;

    public T Load<T>(string path) where T : class => (T)Load(typeof(T), path);

    public object Load(Type type, string path)
    {
        if (_cache.TryGetValue((type, path), out var cached)) return cached;
        var loader = LoaderFor(type);
        var file = Locate(path, loader.Extensions) ?? throw new AssetNotFoundException(
            $"{path}: no {loader.Kind} of that name in the assets (looked for {string.Join(", ", loader.Extensions.Select(e => path + e).Distinct())})");
        object value;
        try
        {
            value = loader.Load(file, path);
        }
        catch (Exception e) when (e is not AssetFormatException and not AssetNotFoundException and not AssetPathException)
        {
            throw new AssetFormatException($"{Relative(file)}: not a readable {loader.Kind}: {e.Message}", e);
        }
        _cache[(type, path)] = value;
        Loaded?.Invoke(value);
        return value;
    }

    public string ReadText(string path) => Load<TextAsset>(path).Text;

    /// <summary>A file's path relative to the asset folder, for messages.</summary>
    public string Relative(string file) => "assets/" + Path.GetRelativePath(Root, file).Replace('\\', '/');

    /// <summary>Every file under the asset folder with the extension, as resource paths.</summary>
    public IEnumerable<string> All(string extension) =>
        Directory.EnumerateFiles(Root, "*" + extension, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .Select(p => p[..^extension.Length])
            .Order(StringComparer.Ordinal);

    private Loader LoaderFor(Type type) =>
        _loaders.TryGetValue(type, out var l) ? l : throw new InvalidOperationException($"no loader for resources of type {type.Name}");
}
