using System.Globalization;
using System.Security.Cryptography;
using Korvane.Engine.Files;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;
using Newtonsoft.Json;

namespace Korvane.App.Storage;

/// <summary>
/// A record document saved as enciphered JSON with one backup beside it. Writes are atomic, so
/// a crash during a save leaves either the old or the new file, and each write carries a check
/// of its cipher text, so a damaged file is told from a good one. The backup is only ever a copy
/// of a main file that loaded whole or that this run wrote, so a broken file never replaces it.
/// A file that cannot be read in full is copied aside before anything writes over it.
/// </summary>
public sealed class EncryptedDocumentFile<T>
    where T : class, new()
{
    /// <summary>Separates the cipher text from its check; no Base64 text holds it.</summary>
    internal const char CheckSeparator = '~';

    /// <summary>Added to a damaged file's name, before the time it was found, for its copy.</summary>
    public const string DamagedSuffix = ".unreadable-";

    /// <summary>Why a file was refused when its cipher text does not open.</summary>
    public const string DamagedReason = "it is damaged";

    /// <summary>Why a file was refused when its content does not match its check.</summary>
    public const string CheckReason = "its check does not match its content";

    bool _mainIsTrusted;

    public EncryptedDocumentFile(string path)
    {
        Path = path;
        BackupPath = path + ".bak";
    }

    public string Path { get; }

    public string BackupPath { get; }

    /// <summary>Where the document came from at the last load.</summary>
    public DocumentSource Source { get; private set; }

    /// <summary>What the last load could not read, or none when it read everything there was.</summary>
    public SaveDamage? Damage { get; private set; }

    /// <summary>Why the last save failed, or none after a save that succeeded.</summary>
    public string? LastFailure { get; private set; }

    /// <summary>
    /// The main file, else the backup, else a fresh document. A field that cannot be read takes
    /// its default alone; a main file that cannot be read at all is copied aside and the backup
    /// is used. Writes nothing but that copy.
    /// </summary>
    public T Load()
    {
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        Damage = null;
        ReadResult main = Read(Path);
        if (main.Document is not null)
        {
            _mainIsTrusted = main.Skipped.Count == 0;
            Source = DocumentSource.Main;
            if (main.Skipped.Count > 0)
            {
                GameLog.Warning(
                    LogModule.System,
                    "Some entries of "
                        + Path
                        + " could not be read and start from their defaults: "
                        + string.Join(", ", main.Skipped)
                );
                Damage = new SaveDamage(Path, SetAside(), Source, main.Skipped, null);
            }
            return main.Document;
        }
        _mainIsTrusted = false;
        string? copy = main.Failure is null ? null : SetAside();
        ReadResult backup = Read(BackupPath);
        T document;
        if (backup.Document is not null)
        {
            GameLog.Warning(LogModule.System, "Restored " + Path + " from its backup");
            Source = DocumentSource.Backup;
            document = backup.Document;
        }
        else
        {
            Source = DocumentSource.Defaults;
            document = new T();
        }
        if (main.Failure is not null)
        {
            Damage = new SaveDamage(Path, copy, Source, backup.Skipped, main.Failure);
        }
        return document;
    }

    /// <summary>Backs up the previous main file, then replaces it. Failures are logged, not thrown.</summary>
    public bool Save(T document)
    {
        if (_mainIsTrusted && File.Exists(Path))
        {
            try
            {
                AtomicFile.Save(BackupPath, File.ReadAllBytes(Path));
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                GameLog.Error(LogModule.System, "Failed to create backup: " + failure.Message);
            }
        }
        try
        {
            AtomicFile.Save(Path, Seal(RecordJson.ToJson(document)));
            _mainIsTrusted = true;
            LastFailure = null;
            return true;
        }
        catch (Exception failure)
            when (failure is IOException or UnauthorizedAccessException or JsonException)
        {
            LastFailure = failure.Message;
            GameLog.Error(LogModule.System, "Failed to save data: " + failure.Message);
            return false;
        }
    }

    /// <summary>The file's text for <paramref name="json"/>: the cipher text, then its check.</summary>
    public static string Seal(string json)
    {
        string cipher = SaveCipherSettings.Codec.DesEncrypt(json, SaveCipherSettings.encypterKey);
        return cipher + CheckSeparator + Check(Convert.FromBase64String(cipher));
    }

    /// <summary>
    /// The JSON text of a file's text, or none with the reason when it is damaged. A file written
    /// before saves carried their check is read without one.
    /// </summary>
    public static string? Open(string text, out string? failure)
    {
        failure = null;
        string cipher = text;
        int separator = text.IndexOf(CheckSeparator, StringComparison.Ordinal);
        if (separator >= 0)
        {
            cipher = text[..separator];
            byte[] bytes;
            try
            {
                bytes = Convert.FromBase64String(cipher);
            }
            catch (FormatException)
            {
                failure = DamagedReason;
                return null;
            }
            if (!string.Equals(Check(bytes), text[(separator + 1)..], StringComparison.Ordinal))
            {
                failure = CheckReason;
                return null;
            }
        }
        string json = SaveCipherSettings.Codec.DesDecrypt(cipher, SaveCipherSettings.encypterKey);
        if (json.Length == 0)
        {
            failure = DamagedReason;
            return null;
        }
        return json;
    }

    static string Check(byte[] cipher) => Convert.ToHexStringLower(SHA256.HashData(cipher));

    /// <summary>
    /// Keeps a copy of the main file as it was loaded, before a write replaces it, and returns its
    /// name: the copy the last load made, or a new one. None when there is no main file.
    /// </summary>
    public string? KeepCopy() =>
        Damage?.CopyPath
        ?? (File.Exists(Path) && Source == DocumentSource.Main ? SetAside() : null);

    /// <summary>Copies the main file aside under a name of its own and returns that name.</summary>
    string? SetAside()
    {
        string copy =
            Path
            + DamagedSuffix
            + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Copy(Path, copy, overwrite: true);
            GameLog.Warning(LogModule.System, "Kept the damaged " + Path + " as " + copy);
            return copy;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.System,
                "Could not keep a copy of the damaged " + Path + ": " + failure.Message
            );
            return null;
        }
    }

    readonly record struct ReadResult(T? Document, List<string> Skipped, string? Failure);

    static ReadResult Read(string path)
    {
        var none = new List<string>();
        if (!File.Exists(path))
        {
            return new ReadResult(null, none, null);
        }
        try
        {
            string? json = Open(File.ReadAllText(path), out string? damaged);
            if (json is null)
            {
                GameLog.Warning(LogModule.System, "Failed to load " + path + ": " + damaged);
                return new ReadResult(null, none, damaged);
            }
            var loaded = new T();
            List<string> skipped = RecordJson.FromJsonOverwriteLenient(json, loaded);
            return new ReadResult(loaded, skipped, null);
        }
        catch (Exception failure)
            when (failure
                    is IOException
                        or UnauthorizedAccessException
                        or JsonException
                        or ArgumentException
            )
        {
            GameLog.Warning(LogModule.System, "Failed to load " + path + ": " + failure.Message);
            return new ReadResult(null, none, failure.Message);
        }
    }
}

public enum DocumentSource
{
    Defaults = 0,
    Main = 1,
    Backup = 2,
}

/// <summary>
/// What a load could not read: the file, the copy kept of it, where the document came from
/// instead, the entries that took their defaults, and why the whole file was refused when it was.
/// </summary>
public sealed record SaveDamage(
    string Path,
    string? CopyPath,
    DocumentSource Source,
    IReadOnlyList<string> ResetEntries,
    string? Unreadable
);
