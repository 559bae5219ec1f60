using System.Runtime.InteropServices;

namespace Korvane.Desktop.Rendering.Gl;

/// <summary>
/// Finds GL entry points through the platform's own loader; the window library exports none.
/// Must be used after the GL context is current.
/// </summary>
internal sealed unsafe class GlProcLoader : IDisposable
{
    private readonly nint _library;
    private readonly delegate* unmanaged<byte*, nint> _getProc;

    private GlProcLoader(nint library, delegate* unmanaged<byte*, nint> getProc)
    {
        _library = library;
        _getProc = getProc;
    }

    /// <summary>The loader for this platform, or null with the reason when none can be found.</summary>
    public static GlProcLoader? TryCreate(out string failure)
    {
        failure = "";
        if (OperatingSystem.IsWindows())
        {
            return Open("opengl32.dll", "wglGetProcAddress", ref failure);
        }
        if (OperatingSystem.IsMacOS())
        {
            // The framework exports every entry point itself.
            return Open("/System/Library/Frameworks/OpenGL.framework/OpenGL", null, ref failure);
        }
        return Open("libGL.so.1", "glXGetProcAddressARB", ref failure)
            ?? Open("libGL.so", "glXGetProcAddressARB", ref failure);
    }

    private static GlProcLoader? Open(string libraryName, string? procName, ref string failure)
    {
        if (!NativeLibrary.TryLoad(libraryName, out var library))
        {
            failure = $"the GL library {libraryName} could not be loaded";
            return null;
        }
        delegate* unmanaged<byte*, nint> getProc = null;
        if (procName is not null)
        {
            if (!NativeLibrary.TryGetExport(library, procName, out var proc))
            {
                NativeLibrary.Free(library);
                failure = $"{libraryName} has no {procName}";
                return null;
            }
            getProc = (delegate* unmanaged<byte*, nint>)proc;
        }
        return new GlProcLoader(library, getProc);
    }

    /// <summary>The address of a GL function, or zero when the driver lacks it.</summary>
    public nint GetProcAddress(string name)
    {
        if (_getProc != null)
        {
            var bytes = stackalloc byte[name.Length + 1];
            for (var i = 0; i < name.Length; i++)
            {
                bytes[i] = (byte)name[i];
            }
            bytes[name.Length] = 0;
            var address = _getProc(bytes);
            // wglGetProcAddress answers 1, 2, 3 or -1 instead of zero for failures and for GL 1.1 functions.
            if (address is not (0 or 1 or 2 or 3 or -1))
            {
                return address;
            }
        }
        return NativeLibrary.TryGetExport(_library, name, out var export) ? export : 0;
    }

    public void Dispose()
    {
        NativeLibrary.Free(_library);
    }
}
