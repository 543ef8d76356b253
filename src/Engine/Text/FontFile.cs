using System.IO.MemoryMappedFiles;

namespace Qingluo.Engine.Text;

/// <summary>
/// A font file mapped read-only into memory rather than read into an array: a font is megabytes,
/// and measuring and baking touch only a small part of it (the tables, the glyphs drawn), so only
/// those pages are ever in memory, and the system may drop them again.
/// </summary>
public sealed unsafe class FontFile : IDisposable
{
    private readonly MemoryMappedFile _map;
    private readonly MemoryMappedViewAccessor _view;
    private byte* _start;

    private FontFile(MemoryMappedFile map, MemoryMappedViewAccessor view, long length)
    {
        _map = map;
        _view = view;
        _view.SafeMemoryMappedViewHandle.AcquirePointer(ref _start);
        _start += _view.PointerOffset;
        Length = (int)length;
    }

    public int Length { get; }

    /// <summary>The first byte; valid until the file is disposed.</summary>
    public byte* Start => _start != null ? _start : throw new ObjectDisposedException(nameof(FontFile));

    public ReadOnlySpan<byte> Bytes => new(Start, Length);

    /// <exception cref="InvalidDataException">The file is empty or larger than a font can be.</exception>
    public static FontFile Open(string file)
    {
        var length = new FileInfo(file).Length;
        if (length is <= 0 or > int.MaxValue) throw new InvalidDataException($"{file}: {length:N0} bytes is no font");
        var map = MemoryMappedFile.CreateFromFile(file, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        try
        {
            return new FontFile(map, map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read), length);
        }
        catch
        {
            map.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (_start == null) return;
        _start = null;
        _view.SafeMemoryMappedViewHandle.ReleasePointer();
        _view.Dispose();
        _map.Dispose();
    }
}
