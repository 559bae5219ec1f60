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
            // Wayland alone: the window library reaches it through its own back end.
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : null;
        }
        // The libraries stay loaded afterwards: unloading GL after using GLX breaks the window library's own use.
        if (!NativeLibrary.TryLoad(X11Library, out var x11))
        {
            return $"the X11 client library ({X11Library}) is not installed";
        }
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var connection = open(0);
        if (connection == 0)
        {
            return $"cannot connect to the display \"{display}\"";
        }
        var level = GlSupport(x11, connection);
        if (level != GlLevel.Core)
        {
            close(connection);
        }
        // A usable display keeps this connection for the life of the process. Closing it drops the
        // GL driver that the test context loaded, and the window library, loading the driver again
        // for its own connection a moment later, now and then crashed inside it.
        return level switch
        {
            GlLevel.None => $"the display \"{display}\" offers no OpenGL (GLX)",
            GlLevel.Legacy =>
                $"the display \"{display}\" offers no OpenGL {RequiredMajor}.{RequiredMinor} core context",
            _ => null,
        };
    }

    private enum GlLevel
    {
        None,
        Legacy,
        Core,
    }

    private const int RequiredMajor = 3;
    private const int RequiredMinor = 3;

    private static GlLevel GlSupport(nint x11, nint connection)
    {
        if (
            !NativeLibrary.TryLoad(GlLibrary, out var gl)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query)
        )
        {
            return GlLevel.None;
        }
        int errorBase,
            eventBase;
        var queryExtension = (delegate* unmanaged<nint, int*, int*, int>)query;
        if (queryExtension(connection, &errorBase, &eventBase) == 0)
        {
            return GlLevel.None;
        }
        return CanCreateCoreContext(gl, x11, connection) ? GlLevel.Core : GlLevel.Legacy;
    }

    /// <summary>Asks GLX for the context the window library will ask for, and throws it away.</summary>
    private static bool CanCreateCoreContext(nint gl, nint x11, nint connection)
    {
        const int RenderType = 0x8011;
        const int RgbaBit = 1;
        const int DrawableType = 0x8010;
        const int WindowBit = 1;
        const int ContextMajor = 0x2091;
        const int ContextMinor = 0x2092;
        const int ProfileMask = 0x9126;
        const int CoreProfileBit = 1;

        var getProc = (delegate* unmanaged<byte*, nint>)
            NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
        var name = "glXCreateContextAttribsARB\0"u8;
        nint createAddress;
        fixed (byte* text = name)
        {
            createAddress = getProc(text);
        }
        if (createAddress == 0)
        {
            return false;
        }
        var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)createAddress;
        var choose = (delegate* unmanaged<nint, int, int*, int*, nint*>)
            NativeLibrary.GetExport(gl, "glXChooseFBConfig");
        var destroy = (delegate* unmanaged<nint, nint, void>)
            NativeLibrary.GetExport(gl, "glXDestroyContext");
        var defaultScreen = (delegate* unmanaged<nint, int>)
            NativeLibrary.GetExport(x11, "XDefaultScreen");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var setErrorHandler = (delegate* unmanaged<nint, nint>)
            NativeLibrary.GetExport(x11, "XSetErrorHandler");

        var configAttributes = stackalloc int[] { RenderType, RgbaBit, DrawableType, WindowBit, 0 };
        int count;
        var configs = choose(connection, defaultScreen(connection), configAttributes, &count);
        if (configs == null || count == 0)
        {
            return false;
        }
        // A refused context is reported as an X error, whose default handler ends the process.
        var previous = setErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&IgnoreXError);
        var contextAttributes = stackalloc int[]
        {
            ContextMajor,
            RequiredMajor,
            ContextMinor,
            RequiredMinor,
            ProfileMask,
            CoreProfileBit,
            0,
        };
        var context = create(connection, configs[0], 0, 1, contextAttributes);
        sync(connection, 0);
        setErrorHandler(previous);
        if (context != 0)
        {
            destroy(connection, context);
        }
        free(configs);
        return context != 0;
    }

    [UnmanagedCallersOnly]
    private static int IgnoreXError(nint display, nint error) => 0;
}
