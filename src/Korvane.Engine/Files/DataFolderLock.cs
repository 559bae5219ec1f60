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
    /// none when another process holds it.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = System.IO.Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(
                path,
                FileMode.OpenOrCreate,
                FileAccess.ReadWrite,
                FileShare.None
            );
        }
        catch (IOException)
        {
            return null;
        }
        // Who holds it, for a player who looks; the lock itself is the open file.
        var holder = System.Text.Encoding.ASCII.GetBytes(
            Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"
        );
        stream.SetLength(0);
        stream.Write(holder);
        stream.Flush();
        return new DataFolderLock(stream, path);
    }

    public void Dispose() => _stream.Dispose();
}
