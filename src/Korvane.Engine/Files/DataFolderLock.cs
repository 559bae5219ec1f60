using System.Globalization;

namespace Korvane.Engine.Files;

/// <summary>
/// Keeps one game per data folder. The lock is an open, exclusively shared file in the folder; the
/// system lets it go when the process ends, however it ends, so a killed game never leaves the
/// folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream, string path)
    {
        _stream = stream;
        Path = path;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, creating the folder when missing, or returns
    /// none when another process holds it or the folder cannot be written.
    /// </summary>
    public static DataFolderLock? TryTake(string folder) => TryTake(folder, out _);

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, creating the folder when missing. None when
    /// it cannot: <paramref name="unwritable"/> is then null when another game holds the lock,
    /// or says why the folder cannot be written (a read-only folder or disk, no permission, a
    /// full disk), which is no other game's doing.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? unwritable)
    {
        unwritable = null;
        var path = System.IO.Path.Combine(folder, FileName);
        FileStream? stream = null;
        try
        {
            Directory.CreateDirectory(folder);
            stream = new FileStream(
                path,
                FileMode.OpenOrCreate,
                FileAccess.ReadWrite,
                FileShare.None
            );
            // Who holds it, for a player who looks; the lock itself is the open file.
            var holder = System.Text.Encoding.ASCII.GetBytes(
                Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"
            );
            stream.SetLength(0);
            stream.Write(holder);
            stream.Flush();
            return new DataFolderLock(stream, path);
        }
        catch (IOException failure) when (IsHeld(failure))
        {
            stream?.Dispose();
            return null;
        }
        catch (Exception failure)
            when (failure is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            stream?.Dispose();
            unwritable = failure.Message;
            return null;
        }
    }

    /// <summary>
    /// The system's answer when another process has the file open exclusively or locked: on
    /// Windows a sharing or lock violation, elsewhere the lock call's "would block".
    /// </summary>
    private static bool IsHeld(IOException failure) =>
        OperatingSystem.IsWindows()
            ? (failure.HResult & 0xFFFF) is SharingViolation or LockViolation
            : failure.HResult == (OperatingSystem.IsMacOS() ? MacWouldBlock : LinuxWouldBlock);

    private const int SharingViolation = 32;
    private const int LockViolation = 33;
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;

    public void Dispose() => _stream.Dispose();
}
