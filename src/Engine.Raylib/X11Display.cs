using System.Runtime.InteropServices;

namespace MergeDrop.Engine.Raylib;

/// <summary>
/// Asks the X server for a connection before raylib does: raylib goes on after a failed window start on Linux and
/// crashes in its GL set-up, so an unreachable display must be found out first. The connection is held until the
/// window is open: a server with no other client (a virtual display) resets when its last client leaves, and a
/// window started during that reset fails. Also reads the desktop's work area (the screen less its panels), which
/// raylib does not report.
/// </summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";
    private const nuint AnyPropertyType = 0;

    /// <summary>A connection to the display named by DISPLAY, to hold until the window is open; null when it accepts none.</summary>
    public static Connection? Hold()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new Connection(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Width and height of the current desktop's work area; false without a window manager that publishes one.</summary>
    public static unsafe bool TryGetWorkArea(out int width, out int height)
    {
        width = height = 0;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            try
            {
                var atom = XInternAtom(display, "_NET_WORKAREA", 1);
                if (atom == 0)
                {
                    return false;
                }

                var status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, AnyPropertyType, out _, out var format, out var items, out _, out var data);
                try
                {
                    // Format 32 comes as C longs: x, y, width, height of the first desktop.
                    if (status != 0 || format != 32 || items < 4 || data == IntPtr.Zero)
                    {
                        return false;
                    }

                    var values = (nint*)data;
                    width = (int)values[2];
                    height = (int)values[3];
                    return width > 0 && height > 0;
                }
                finally
                {
                    if (data != IntPtr.Zero)
                    {
                        _ = XFree(data);
                    }
                }
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    internal sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr display = display;

        /// <summary>
        /// Whether the server offers OpenGL to its windows: without it raylib crashes in its GL set-up instead of
        /// reporting a failed start.
        /// </summary>
        public bool HasOpenGl => display != IntPtr.Zero && XQueryExtension(display, "GLX", out _, out _, out _) != 0;

        public void Dispose()
        {
            if (display != IntPtr.Zero)
            {
                _ = XCloseDisplay(display);
                display = IntPtr.Zero;
            }
        }
    }

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XGetWindowProperty(
        IntPtr display,
        nuint window,
        nuint property,
        nint offset,
        nint length,
        int delete,
        nuint requestedType,
        out nuint actualType,
        out int actualFormat,
        out nuint items,
        out nuint bytesAfter,
        out IntPtr data);

    [LibraryImport(Library)]
    private static partial int XFree(IntPtr data);
}
