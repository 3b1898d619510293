using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vandor.Engine.RaylibBackend;

/// <summary>
/// Uploads the largest pictures decoded for the first frame on a thread of their own while the window's thread
/// builds the scene, through an OpenGL context that shares its textures with the window's. Under a software
/// renderer an upload of a window-sized picture is some milliseconds of copying that the first frame would
/// otherwise wait for. Where no such context can be made (no GLX, another driver's refusal), nothing is
/// uploaded here and every picture takes the ordinary way at its first draw.
/// </summary>
internal sealed unsafe partial class EarlyUploads : IDisposable
{
    /// <summary>Window-sized pictures (a 1280 × 720 backdrop is 3.5 MB of texels): smaller ones upload in about a millisecond or less.</summary>
    private const int MinTexels = 640 * 960;

    // Made by the upload thread, then taken from by the window's thread alone (after the planned signal).
    private readonly Dictionary<string, Upload> _uploads = new(StringComparer.Ordinal);
    private readonly Thread _thread;
    private volatile bool _finished;
    private readonly ManualResetEventSlim _planned = new();
    private volatile int _count;
    private readonly IntPtr _display;
    private readonly IntPtr _windowContext;
    private IntPtr _context;
    private bool _disposed;

    private EarlyUploads(IntPtr display, IntPtr windowContext, ImagePredecoder predecoded, IReadOnlyList<string> paths)
    {
        _display = display;
        _windowContext = windowContext;
        // Everything else is the upload thread's, even the list's making: the window's thread goes on at once.
        _thread = new Thread(() => Run(predecoded, paths)) { IsBackground = true, Name = "Early uploads" };
        _thread.Start();
    }

    /// <summary>
    /// Loads the OpenGL library's entry points that <see cref="Start"/> calls on the window's thread, on any
    /// other, earlier: their first call finds the library and makes its call stubs, some milliseconds.
    /// </summary>
    public static void Prepare()
    {
        if (!X11Display.Applies)
            return;
        try
        {
            // No context is current on this thread: both answer nothing.
            _ = Glx.GetCurrentDisplay();
            _ = Glx.GetCurrentContext();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Start finds the same and uploads nothing early.
        }
    }

    /// <summary>
    /// Starts uploading the pictures among <paramref name="predecoded"/>'s <paramref name="paths"/> of at least
    /// <see cref="MinTexels"/> texels (by their files' headers), in their order; null where no context can be
    /// shared (no X display or no GLX). Call on the window's thread, with its context current: everything else,
    /// the shared context's making too, is done on the upload thread.
    /// </summary>
    public static EarlyUploads? Start(ImagePredecoder predecoded, IReadOnlyList<string> paths)
    {
        if (paths.Count == 0 || !X11Display.Applies)
            return null;
        try
        {
            var display = Glx.GetCurrentDisplay();
            var context = display == IntPtr.Zero ? IntPtr.Zero : Glx.GetCurrentContext();
            return context == IntPtr.Zero ? null : new EarlyUploads(display, context, predecoded, paths);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The picture of <paramref name="path"/> uploaded here, now the caller's, waiting only for an upload already
    /// going; false for a picture not among these, one that could not be uploaded here, or one this thread has not
    /// come to yet (on a busy machine it may not have run at all): the caller then uploads it itself, at once.
    /// </summary>
    public bool TryTake(string path, out Texture2D texture)
    {
        texture = default;
        // Until the list is made it is the upload thread's.
        if (!_planned.IsSet || !_uploads.Remove(Path.GetFullPath(path), out var upload))
            return false;
        if (Interlocked.CompareExchange(ref upload.State, Upload.Taken, Upload.Waiting) == Upload.Waiting)
            return false;
        upload.Done.Wait();
        upload.Done.Dispose();
        texture = upload.Texture;
        return texture.Id != 0;
    }

    /// <summary>How many pictures were uploaded here, once <see cref="Finished"/>.</summary>
    public int Count => _count;

    /// <summary>True once every upload is done (or given up), so that <see cref="Dispose"/> waits for nothing.</summary>
    public bool Finished => _finished;

    /// <summary>Waits for the thread, then unloads what nobody took: a picture not drawn so far is loaded again from its file when it is.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _thread.Join();
        foreach (var upload in _uploads.Values)
        {
            if (upload.Texture.Id != 0)
                UnloadTexture(upload.Texture);
            upload.Done.Dispose();
        }
        _uploads.Clear();
        _planned.Dispose();
        if (_context != IntPtr.Zero)
            Glx.DestroyContext(_display, _context);
    }

    private void Run(ImagePredecoder predecoded, IReadOnlyList<string> paths)
    {
        var all = new List<Upload>();
        var current = false;
        try
        {
            current = UploadLarge(predecoded, paths, all);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A path the system refuses: what is not uploaded here takes the ordinary way.
        }
        finally
        {
            // Nothing waits for ever on this thread, whatever stopped it.
            _planned.Set();
            foreach (var upload in all)
                upload.Done.Set();
            if (current)
                _ = Glx.MakeContextCurrent(_display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
            _finished = true;
        }
    }

    // Plans the uploads (into `all`), then makes the large ones; true when the shared context was made current here.
    private bool UploadLarge(ImagePredecoder predecoded, IReadOnlyList<string> paths, List<Upload> all)
    {
        // The small pictures are let go at once: the window's thread may be waiting for one.
        var large = new List<Upload>();
        foreach (var given in paths)
        {
            var path = Path.GetFullPath(given);
            if (_uploads.ContainsKey(path))
                continue;
            var upload = new Upload(path);
            _uploads[path] = upload;
            all.Add(upload);
            if (Texels(path) >= MinTexels)
                large.Add(upload);
            else
                upload.Done.Set();
        }
        // From here the window's thread alone touches the list.
        _planned.Set();
        _context = large.Count > 0 ? SharedContext(_display, _windowContext) : IntPtr.Zero;
        // The window's own context stays current on its thread: this one is current here, with no drawable.
        var current = _context != IntPtr.Zero && Glx.MakeContextCurrent(_display, IntPtr.Zero, IntPtr.Zero, _context) != 0;
        foreach (var upload in large)
        {
            // A picture the window's thread asked for first is its own to upload.
            var mine = Interlocked.CompareExchange(ref upload.State, Upload.Uploading, Upload.Waiting) == Upload.Waiting;
            if (mine && current && predecoded.TryTake(upload.Path, out var image))
            {
                // What LoadTextureFromImage does; the finish makes the texture whole before the other context uses it.
                upload.Texture = new Texture2D
                {
                    Id = Rlgl.LoadTexture(image.Data, image.Width, image.Height, image.Format, image.Mipmaps),
                    Width = image.Width,
                    Height = image.Height,
                    Mipmaps = image.Mipmaps,
                    Format = image.Format,
                };
                Gl.Finish();
                predecoded.Uploaded(image);
                if (upload.Texture.Id != 0)
                    _count++;
            }
            upload.Done.Set();
        }
        return current;
    }

    // A context like the window's (its frame-buffer configuration, OpenGL 3.3 core as raylib asks for) that
    // shares the window context's objects.
    private static IntPtr SharedContext(IntPtr display, IntPtr windowContext)
    {
        if (windowContext == IntPtr.Zero
            || Glx.QueryContext(display, windowContext, Glx.FbConfigId, out var configId) != 0
            || Glx.QueryContext(display, windowContext, Glx.Screen, out var screen) != 0)
            return IntPtr.Zero;
        var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)Glx.GetProcAddress("glXCreateContextAttribsARB");
        if (create == null)
            return IntPtr.Zero;
        var configs = Glx.ChooseFBConfig(display, screen, [Glx.FbConfigId, configId, 0], out var count);
        if (configs == IntPtr.Zero)
            return IntPtr.Zero;
        try
        {
            if (count < 1)
                return IntPtr.Zero;
            int* attributes = stackalloc int[] { Glx.ContextMajorVersion, 3, Glx.ContextMinorVersion, 3, Glx.ContextProfileMask, Glx.ContextCoreProfile, 0 };
            // A refusal comes as an X error, whose default handler ends the process: this one only notes it (the
            // handler is the process's, but the window's thread makes no X call that could fail while it is set).
            _refused = false;
            var previous = Glx.XSetErrorHandler(&OnXError);
            var context = create(display, Marshal.ReadIntPtr(configs), windowContext, 1, attributes);
            _ = Glx.XSync(display, 0);
            _ = Glx.XSetErrorHandler((delegate* unmanaged<IntPtr, IntPtr, int>)previous);
            if (!_refused)
                return context;
            if (context != IntPtr.Zero)
                Glx.DestroyContext(display, context);
            return IntPtr.Zero;
        }
        finally
        {
            _ = Glx.XFree(configs);
        }
    }

    private static bool _refused;

    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        _refused = true;
        return 0;
    }

    private static long Texels(string path)
    {
        try
        {
            var (width, height) = PngHeader.ReadSize(path);
            return (long)width * height;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
        {
            return 0;
        }
    }

    private sealed class Upload(string path)
    {
        public const int Waiting = 0;
        public const int Uploading = 1;
        public const int Taken = 2;

        /// <summary>Who has it: <see cref="Waiting"/> for either, then the upload thread's or the window thread's.</summary>
        public int State;

        public string Path { get; } = path;

        public ManualResetEventSlim Done { get; } = new();

        public Texture2D Texture { get; set; }
    }

    private static partial class Glx
    {
        private const string LibGl = "libGL.so.1";

        public const int FbConfigId = 0x8013;
        public const int Screen = 0x800C;
        public const int ContextMajorVersion = 0x2091;
        public const int ContextMinorVersion = 0x2092;
        public const int ContextProfileMask = 0x9126;
        public const int ContextCoreProfile = 0x1;

        [LibraryImport(LibGl, EntryPoint = "glXGetCurrentDisplay")]
        public static partial IntPtr GetCurrentDisplay();

        [LibraryImport(LibGl, EntryPoint = "glXGetCurrentContext")]
        public static partial IntPtr GetCurrentContext();

        [LibraryImport(LibGl, EntryPoint = "glXQueryContext")]
        public static partial int QueryContext(IntPtr display, IntPtr context, int attribute, out int value);

        [LibraryImport(LibGl, EntryPoint = "glXChooseFBConfig")]
        public static partial IntPtr ChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);

        [LibraryImport(LibGl, EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
        public static partial IntPtr GetProcAddress(string name);

        [LibraryImport(LibGl, EntryPoint = "glXMakeContextCurrent")]
        public static partial int MakeContextCurrent(IntPtr display, IntPtr draw, IntPtr read, IntPtr context);

        [LibraryImport(LibGl, EntryPoint = "glXDestroyContext")]
        public static partial void DestroyContext(IntPtr display, IntPtr context);

        [LibraryImport("libX11.so.6", EntryPoint = "XFree")]
        public static partial int XFree(IntPtr data);

        [LibraryImport("libX11.so.6", EntryPoint = "XSync")]
        public static partial int XSync(IntPtr display, int discard);

        [LibraryImport("libX11.so.6", EntryPoint = "XSetErrorHandler")]
        public static partial IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
    }

    private static partial class Gl
    {
        [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
        public static partial void Finish();
    }
}
