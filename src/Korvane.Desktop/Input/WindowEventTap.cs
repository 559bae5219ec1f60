using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Korvane.Desktop.Input;

/// <summary>
/// Hears the window's key, mouse-button and character events one by one, as the system delivers
/// them. The window library keeps only the state each of its polls ends with, so a click pressed
/// and released between two polls leaves no trace in it, however long the frame. Its native
/// windowing layer does report every event, to callbacks the library installs for itself: this
/// finds that layer's callback setters in the library's symbol table, puts a listener in front of
/// each of the library's own callbacks (which still run, first) and hands every event to
/// <see cref="WindowEvents"/> in the order it came. Where the setters cannot be found (another
/// build of the library, another platform) nothing is changed, and the polled state serves as
/// before.
/// </summary>
internal static unsafe partial class WindowEventTap
{
    private const string ButtonSetter = "glfwSetMouseButtonCallback";
    private const string KeySetter = "glfwSetKeyCallback";
    private const string CharSetter = "glfwSetCharCallback";

    // The windowing layer's actions: a key or button let go, pressed, or repeating while held.
    private const int Release = 0;
    private const int Press = 1;
    private const int Repeat = 2;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_libraryButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> s_libraryKey;
    private static delegate* unmanaged[Cdecl]<nint, uint, void> s_libraryChar;
    private static nint s_window;

    /// <summary>True while the open window's events come through the tap.</summary>
    public static bool Active => s_window != 0 && s_window == (nint)Raylib.GetWindowHandle();

    /// <summary>
    /// Puts the listeners on the open window. Returns false, changing nothing, with the reason in
    /// <paramref name="failure"/> when the library's callback setters cannot be found.
    /// </summary>
    public static bool TryInstall(out string failure)
    {
        failure = "";
        if (Active)
        {
            return true;
        }
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            failure = "no window is open";
            return false;
        }
        if (!OperatingSystem.IsLinux())
        {
            failure = "the window library's symbols are read only on Linux";
            return false;
        }
        try
        {
            if (
                !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
                || !NativeLibrary.TryGetExport(library, "GetWindowHandle", out var anchor)
            )
            {
                failure = "the window library could not be found in the process";
                return false;
            }
            if (DlAddr(anchor, out var info) == 0 || info.Base == 0 || info.FileName == 0)
            {
                failure = "the window library's file could not be located";
                return false;
            }
            var path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
            var symbols = ElfSymbols.Read(
                path,
                ["GetWindowHandle", ButtonSetter, KeySetter, CharSetter]
            );
            // The anchor's own address proves that the table matches the code in memory.
            if (
                !symbols.TryGetValue("GetWindowHandle", out var anchorOffset)
                || info.Base + (nint)anchorOffset != anchor
            )
            {
                failure = "the window library's symbol table does not match the loaded library";
                return false;
            }
            if (
                !symbols.TryGetValue(ButtonSetter, out var button)
                || !symbols.TryGetValue(KeySetter, out var key)
                || !symbols.TryGetValue(CharSetter, out var character)
            )
            {
                failure = "the window library's symbol table lacks its callback setters";
                return false;
            }
            Install(window, info.Base, button, key, character);
            return true;
        }
        catch (Exception e)
            when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            failure = "the window library could not be read: " + e.Message;
            return false;
        }
    }

    private static void Install(nint window, nint baseAddress, ulong button, ulong key, ulong chr)
    {
        var setButton = (delegate* unmanaged[Cdecl]<
            nint,
            delegate* unmanaged[Cdecl]<nint, int, int, int, void>,
            delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(baseAddress + (nint)button);
        var setKey = (delegate* unmanaged[Cdecl]<
            nint,
            delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>,
            delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)(baseAddress + (nint)key);
        var setChar = (delegate* unmanaged[Cdecl]<
            nint,
            delegate* unmanaged[Cdecl]<nint, uint, void>,
            delegate* unmanaged[Cdecl]<nint, uint, void>>)(baseAddress + (nint)chr);
        s_libraryButton = setButton(window, &OnButton);
        s_libraryKey = setKey(window, &OnKey);
        s_libraryChar = setChar(window, &OnChar);
        s_window = window;
    }

    /// <summary>Forgets the window, before it closes; a new window is tapped anew.</summary>
    public static void Forget() => s_window = 0;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (s_libraryButton != null)
        {
            s_libraryButton(window, button, action, mods);
        }
        if (action is Press or Release)
        {
            Hand(() => WindowEvents.HeardButton(button, action == Press));
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (s_libraryKey != null)
        {
            s_libraryKey(window, key, scancode, action, mods);
        }
        if (key > 0 && action is Press or Release or Repeat)
        {
            Hand(() => WindowEvents.HeardKey((KeyboardKey)key, action == Press, action == Repeat));
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(nint window, uint codepoint)
    {
        if (s_libraryChar != null)
        {
            s_libraryChar(window, codepoint);
        }
        Hand(() => WindowEvents.HeardCharacter((int)codepoint));
    }

    // Nothing may unwind into the native caller; a fault here loses one event, not the game.
    private static void Hand(Action record)
    {
        try
        {
            record();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("Window event dropped: " + e.Message);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int DlAddr(nint address, out DlInfo info);
}

/// <summary>Reads the offsets of named symbols from a 64-bit little-endian ELF file's symbol table.</summary>
internal static class ElfSymbols
{
    private const int SymbolTableSection = 2;
    private const int SymbolSize = 24;

    /// <summary>The offsets from the load base of those of <paramref name="names"/> the file defines.</summary>
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        var file = File.ReadAllBytes(path);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (
            file.Length < 64
            || file[0] != 0x7f
            || file[1] != (byte)'E'
            || file[2] != (byte)'L'
            || file[3] != (byte)'F'
            || file[4] != 2
            || file[5] != 1
        )
        {
            throw new FormatException("not a 64-bit little-endian ELF file");
        }
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var sections = Checked(U64(file, 0x28));
        int entrySize = U16(file, 0x3A);
        int count = U16(file, 0x3C);
        for (var i = 0; i < count; i++)
        {
            var header = sections + i * entrySize;
            if (U32(file, header + 4) != SymbolTableSection)
            {
                continue;
            }
            var table = Checked(U64(file, header + 0x18));
            var size = Checked(U64(file, header + 0x20));
            var strings = sections + (int)U32(file, header + 0x28) * entrySize;
            var stringStart = Checked(U64(file, strings + 0x18));
            var step = Math.Max(SymbolSize, Checked(U64(file, header + 0x38)));
            for (var at = table; at + SymbolSize <= table + size; at += step)
            {
                var value = U64(file, at + 8);
                if (value == 0)
                {
                    continue;
                }
                var name = Name(file, stringStart + (int)U32(file, at));
                if (wanted.Contains(name))
                {
                    found[name] = value;
                }
            }
        }
        return found;
    }

    private static string Name(byte[] file, int start)
    {
        if (start < 0 || start >= file.Length)
        {
            throw new FormatException("a symbol's name lies outside the file");
        }
        var end = Array.IndexOf(file, (byte)0, start);
        return Encoding.ASCII.GetString(file, start, (end < 0 ? file.Length : end) - start);
    }

    private static int Checked(ulong value) =>
        value <= int.MaxValue
            ? (int)value
            : throw new FormatException("an offset lies outside the file");

    private static ushort U16(byte[] file, int at) =>
        BinaryPrimitives.ReadUInt16LittleEndian(Slice(file, at, 2));

    private static uint U32(byte[] file, int at) =>
        BinaryPrimitives.ReadUInt32LittleEndian(Slice(file, at, 4));

    private static ulong U64(byte[] file, int at) =>
        BinaryPrimitives.ReadUInt64LittleEndian(Slice(file, at, 8));

    private static ReadOnlySpan<byte> Slice(byte[] file, int at, int length) =>
        at >= 0 && at <= file.Length - length
            ? file.AsSpan(at, length)
            : throw new FormatException("a table lies outside the file");
}
