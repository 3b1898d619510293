using Raylib_cs;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Vandor.Engine.RaylibBackend;

/// <summary>
/// Decodes picture files on worker threads while the window opens, so that the first frame only uploads them.
/// Decoding needs no graphics context (raylib's image loading is plain memory work); the upload does, and stays
/// on the window's thread. A picture asked for before its worker got to it is decoded by the thread that asks,
/// and one that is never asked for is freed by <see cref="Dispose"/>: the result is the same as loading the file
/// when it is first drawn.
/// </summary>
internal sealed class ImagePredecoder : IDisposable
{
    /// <summary>Enough workers to hide the largest pictures behind the window's opening, few enough to leave it a core.</summary>
    private const int Workers = 3;

    private readonly Dictionary<string, Lazy<RlImage>> _images = new(StringComparer.Ordinal);
    private readonly Queue<Lazy<RlImage>> _queue = new();
    private readonly Lock _lock = new();

    /// <summary>Starts decoding <paramref name="paths"/>, the largest files first (they take longest).</summary>
    public ImagePredecoder(IEnumerable<string> paths)
    {
        foreach (var path in paths.Select(Path.GetFullPath).Distinct(StringComparer.Ordinal).OrderByDescending(SizeOf))
        {
            var image = new Lazy<RlImage>(() => Decode(path), LazyThreadSafetyMode.ExecutionAndPublication);
            _images[path] = image;
            _queue.Enqueue(image);
        }
        for (var i = 0; i < Math.Min(Workers, _queue.Count); i++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_ =>
            {
                while (Next() is { } image)
                    _ = image.Value;
            }, null);
        }
    }

    /// <summary>
    /// The decoded picture of <paramref name="path"/>, now the caller's to upload and free; false for a file that
    /// was not among those given (or was taken already).
    /// </summary>
    public bool TryTake(string path, out RlImage image)
    {
        Lazy<RlImage>? found;
        lock (_lock)
        {
            if (!_images.Remove(Path.GetFullPath(path), out found))
            {
                image = default;
                return false;
            }
        }
        image = found.Value;
        // A file that did not decode here takes the ordinary way, which reports it as it always has.
        return IsImageValid(image);
    }

    /// <summary>Stops the workers and frees the pictures nobody took (waiting for any still being decoded).</summary>
    public void Dispose()
    {
        List<Lazy<RlImage>> left;
        lock (_lock)
        {
            // Only what a worker began is decoded still; the rest is never started.
            var notStarted = _queue.ToHashSet();
            _queue.Clear();
            left = [.. _images.Values.Where(image => !notStarted.Contains(image))];
            _images.Clear();
        }
        foreach (var image in left)
        {
            var decoded = image.Value;
            if (IsImageValid(decoded))
                UnloadImage(decoded);
        }
    }

    private Lazy<RlImage>? Next()
    {
        lock (_lock)
            return _queue.TryDequeue(out var image) ? image : null;
    }

    /// <summary>
    /// The file's picture, read through the bounded reader (a regular file of a picture's size: a pipe planted at
    /// the name must not hold a worker, and the window with it), then decoded as raylib decodes a file.
    /// </summary>
    private static RlImage Decode(string path)
    {
        try
        {
            return LoadImageFromMemory(Path.GetExtension(path), BoundedFile.ReadAllBytes(path, AssetStore.MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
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
}
