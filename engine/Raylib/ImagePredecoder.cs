using Raylib_cs;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Vandor.Engine.RaylibBackend;

/// <summary>
/// Decodes picture files on worker threads while the window opens, so that the first frame only uploads them,
/// and counts each picture's see-through texels there too (the UI cache asks which parts of a picture are
/// opaque). Decoding needs no graphics context (raylib's image loading is plain memory work); the upload does,
/// and stays on the window's thread. A picture asked for before its worker got to it is decoded by the thread
/// that asks, and one that is never asked for is freed by <see cref="Dispose"/>: the result is the same as
/// loading the file when it is first drawn.
/// </summary>
internal sealed class ImagePredecoder : IDisposable
{
    /// <summary>Enough workers to hide the largest pictures behind the window's opening, few enough to leave it a core.</summary>
    private const int Workers = 3;

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Queue<Entry> _queue = new();
    private readonly Lock _lock = new();
    private readonly List<RlImage> _uploaded = [];
    private bool _disposed;

    /// <summary>The files given, in their order.</summary>
    public IReadOnlyList<string> Paths { get; }

    /// <summary>Starts decoding <paramref name="paths"/>, the largest files first (they take longest).</summary>
    public ImagePredecoder(IReadOnlyList<string> paths)
    {
        Paths = paths;
        foreach (var path in paths.Select(Path.GetFullPath).Distinct(StringComparer.Ordinal).OrderByDescending(SizeOf))
        {
            var entry = new Entry(new Lazy<Decoded>(() => Decode(path), LazyThreadSafetyMode.ExecutionAndPublication));
            _entries[path] = entry;
            _queue.Enqueue(entry);
        }
        for (var i = 0; i < Math.Min(Workers, _queue.Count); i++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_ =>
            {
                while (Next() is { } entry)
                    _ = entry.Work.Value;
            }, null);
        }
    }

    /// <summary>
    /// The decoded picture of <paramref name="path"/>, now the caller's to upload and free; false for a file that
    /// was not among those given (or was taken already).
    /// </summary>
    public bool TryTake(string path, out RlImage image)
    {
        image = default;
        if (Claim(path, counts: false) is not { } entry)
            return false;
        image = entry.Work.Value.Image;
        // A file that did not decode here takes the ordinary way, which reports it as it always has.
        return IsImageValid(image);
    }

    /// <summary>
    /// Which of <paramref name="path"/>'s texels are not fully opaque (see <see cref="TexelOpacity"/>); false for a
    /// file that was not among those given, did not decode, or is not <paramref name="width"/> × <paramref name="height"/>.
    /// </summary>
    public bool TryTakeOpacity(string path, int width, int height, out TexelOpacity? counts)
    {
        counts = null;
        if (Claim(path, counts: true) is not { } entry)
            return false;
        var decoded = entry.Work.Value;
        if (decoded.Image.Width != width || decoded.Image.Height != height)
            return false;
        counts = decoded.Opacity;
        return counts is not null;
    }

    /// <summary>
    /// Takes back a picture <see cref="TryTake"/> gave once it is uploaded, to be freed with the rest by
    /// <see cref="Dispose"/>: freeing a window-sized picture returns its memory to the system, a millisecond or
    /// more that the first frame need not wait for.
    /// </summary>
    public void Uploaded(RlImage image)
    {
        lock (_lock)
        {
            if (!_disposed)
            {
                _uploaded.Add(image);
                return;
            }
        }
        // Given back after the rest were freed (by the early uploads' thread): freed here, on that thread.
        UnloadImage(image);
    }

    /// <summary>
    /// Stops the workers and frees the pictures nobody took (waiting for any still being decoded) and those
    /// uploaded, on a worker thread: the window's thread goes on at once.
    /// </summary>
    public void Dispose()
    {
        List<Entry> left;
        List<RlImage> uploaded;
        lock (_lock)
        {
            // Only what a worker began is decoded still; the rest is never started.
            var notStarted = _queue.ToHashSet();
            _queue.Clear();
            left = [.. _entries.Values.Where(entry => !notStarted.Contains(entry) && !entry.ImageTaken)];
            _entries.Clear();
            uploaded = [.. _uploaded];
            _uploaded.Clear();
            _disposed = true;
        }
        if (left.Count > 0 || uploaded.Count > 0)
            ThreadPool.UnsafeQueueUserWorkItem(_ => Free(left, uploaded), null);
    }

    // Decoding and freeing are plain memory work, safe on any thread.
    private static void Free(List<Entry> left, List<RlImage> uploaded)
    {
        foreach (var image in uploaded)
            UnloadImage(image);
        foreach (var entry in left)
        {
            var decoded = entry.Work.Value.Image;
            if (IsImageValid(decoded))
                UnloadImage(decoded);
        }
    }

    // The entry of a path, marked as having given away its image or its counts; gone once it gave both.
    private Entry? Claim(string path, bool counts)
    {
        var key = Path.GetFullPath(path);
        lock (_lock)
        {
            if (!_entries.TryGetValue(key, out var entry) || (counts ? entry.CountsTaken : entry.ImageTaken))
                return null;
            if (counts)
                entry.CountsTaken = true;
            else
                entry.ImageTaken = true;
            if (entry.ImageTaken && entry.CountsTaken)
                _entries.Remove(key);
            return entry;
        }
    }

    private Entry? Next()
    {
        lock (_lock)
            return _queue.TryDequeue(out var entry) ? entry : null;
    }

    /// <summary>
    /// The file's picture, read through the bounded reader (a regular file of a picture's size: a pipe planted at
    /// the name must not hold a worker, and the window with it), then decoded as raylib decodes a file.
    /// </summary>
    private static Decoded Decode(string path)
    {
        RlImage image;
        try
        {
            image = LoadImageFromMemory(Path.GetExtension(path), BoundedFile.ReadAllBytes(path, AssetStore.MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Decoded(default, null);
        }
        return new Decoded(image, IsImageValid(image) ? TransparentTexels.Of(image) : null);
    }

    private static long SizeOf(string path)
    {
        try
        {
            return new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private sealed record Decoded(RlImage Image, TexelOpacity? Opacity);

    private sealed class Entry(Lazy<Decoded> work)
    {
        public Lazy<Decoded> Work { get; } = work;

        public bool ImageTaken { get; set; }

        public bool CountsTaken { get; set; }
    }
}
