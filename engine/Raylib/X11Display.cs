using System.Runtime.InteropServices;

namespace Vandor.Engine.RaylibBackend;

/// <summary>
/// A connection to the X server, made to learn whether a window can be opened, and how large the screen is,
/// before raylib tries: when GLFW cannot reach a display raylib carries on regardless and the process dies
/// inside InitWindow. Keep it open until the window is: an X server resets as its last client leaves, and
/// refuses connections while it does.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private const string LibX11 = "libX11.so.6";

    private IntPtr _display;

    private X11Display(IntPtr display, int width, int height)
    {
        _display = display;
        Width = width;
        Height = height;
    }

    /// <summary>True where the window goes through X11 (Linux and the BSDs); elsewhere the platform has its own display.</summary>
    public static bool Applies => !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS();

    /// <summary>
    /// True when the server offers GLX, through which GLFW makes the window's OpenGL context. Without it GLFW
    /// reports an error and raylib goes on to call OpenGL with no context, which kills the process.
    /// </summary>
    public bool HasGlx => XQueryExtension(_display, "GLX", out _, out _, out _) != 0;

    /// <summary>The default screen's size in pixels.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>The display of DISPLAY, or null when none can be opened.</summary>
    public static X11Display? Open()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return null;
            var screen = XDefaultScreen(display);
            return new X11Display(display, XDisplayWidth(display, screen), XDisplayHeight(display, screen));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library at all: GLFW would find none either.
            return null;
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero)
            return;
        _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport(LibX11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(LibX11)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(LibX11)]
    private static partial int XDisplayHeight(IntPtr display, int screen);
}
