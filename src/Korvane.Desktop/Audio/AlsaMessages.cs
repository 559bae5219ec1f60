using System.Runtime.InteropServices;

namespace Korvane.Desktop.Audio;

/// <summary>
/// Keeps the Linux sound library from printing its own diagnostics while the device is opened: on a
/// machine without sound it writes a dozen lines, where we report one.
/// </summary>
internal static unsafe class AlsaMessages
{
    private const string Library = "libasound.so.2";

    /// <summary>Routes the library's messages to a handler that drops them. Does nothing off Linux or without the library.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var handle))
        {
            return;
        }
        if (!NativeLibrary.TryGetExport(handle, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }
        // The handler is variadic in C; it ignores the arguments, so the fixed ones are all it declares.
        var set = (delegate* unmanaged<
            delegate* unmanaged<nint, int, nint, int, nint, void>,
            int>)setHandler;
        set(&Drop);
    }

    [UnmanagedCallersOnly]
    private static void Drop(nint file, int line, nint function, int error, nint format) { }
}
