using System.Security.Cryptography;
using Korvane.Framework.Logging;

namespace Korvane.App.Storage;

/// <summary>
/// A random secret made once per installation and kept in a file only the user can read. Keys
/// that protect the player's secrets come from it, never from anything the game shows or sends.
/// </summary>
public static class InstallSecret
{
    public const string FileName = "install.secret";

    public const int Length = 32;

    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The secret of the file at <paramref name="path"/>, made there when it is missing or unusable.</summary>
    public static byte[] LoadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            try
            {
                byte[] stored = File.ReadAllBytes(path);
                if (stored.Length == Length)
                {
                    RestrictToOwner(path);
                    return stored;
                }
                GameLog.Warning(
                    LogModule.Security,
                    "The install secret in " + path + " is damaged; a new one is made"
                );
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                GameLog.Warning(
                    LogModule.Security,
                    "The install secret could not be read: " + failure.Message
                );
            }
        }
        byte[] secret = RandomNumberGenerator.GetBytes(Length);
        Write(path, secret);
        return secret;
    }

    static void Write(string path, byte[] secret)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(
            folder,
            "." + FileName + "." + Guid.NewGuid().ToString("N") + ".tmp"
        );
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows())
        {
            // Made unreadable to others from its first byte, not tightened afterwards.
            options.UnixCreateMode = OwnerOnly;
        }
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(secret);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }

    static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        if ((File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
        {
            File.SetUnixFileMode(path, OwnerOnly);
        }
    }
}
