using System.Runtime.InteropServices;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// Checks, before the window library is asked for a window, that an X display can be reached and
/// offers OpenGL: the window library does not survive a failed start, it crashes.
/// </summary>
internal static unsafe class DisplayProbe
{
    private const string X11Library = "libX11.so.6";
    private const string GlLibrary = "libGL.so.1";

    /// <summary>Why no window can be opened here, or null when the display looks usable.</summary>
    public static string? Check()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // A Wayland-only session: the window library reaches it through its own back end.
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : null;
        }
        if (!NativeLibrary.TryLoad(X11Library, out var x11))
        {
            return $"the X11 client library ({X11Library}) is not installed";
        }
        try
        {
            var open = (delegate* unmanaged<nint, nint>)
                NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)
                NativeLibrary.GetExport(x11, "XCloseDisplay");
            var connection = open(0);
            if (connection == 0)
            {
                return $"cannot connect to the display \"{display}\"";
            }
            try
            {
                return OffersGl(connection)
                    ? null
                    : $"the display \"{display}\" offers no OpenGL (GLX)";
            }
            finally
            {
                close(connection);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static bool OffersGl(nint connection)
    {
        if (!NativeLibrary.TryLoad(GlLibrary, out var gl))
        {
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query))
            {
                return false;
            }
            int errorBase,
                eventBase;
            return ((delegate* unmanaged<nint, int*, int*, int>)query)(
                    connection,
                    &errorBase,
                    &eventBase
                ) != 0;
        }
        finally
        {
            NativeLibrary.Free(gl);
        }
    }
}
