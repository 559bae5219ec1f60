using Korvane.Engine.Files;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;
using Newtonsoft.Json;

namespace Korvane.App.Storage;

/// <summary>
/// A record document saved as enciphered JSON with one backup beside it. Writes are atomic, so
/// a crash during a save leaves either the old or the new file. The backup is only ever a copy
/// of a main file that loaded or that this run wrote, so a broken file never replaces it.
/// </summary>
public sealed class EncryptedDocumentFile<T>
    where T : class, new()
{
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

    /// <summary>The main file, else the backup, else a fresh document. Writes nothing.</summary>
    public T Load()
    {
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        if (TryLoad(Path, out T? document))
        {
            _mainIsTrusted = true;
            Source = DocumentSource.Main;
            return document;
        }
        _mainIsTrusted = false;
        if (TryLoad(BackupPath, out document))
        {
            GameLog.Warning(LogModule.System, "Restored " + Path + " from its backup");
            Source = DocumentSource.Backup;
            return document;
        }
        Source = DocumentSource.Defaults;
        return new T();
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
            string json = RecordJson.ToJson(document);
            AtomicFile.Save(
                Path,
                SaveCipherSettings.Codec.DesEncrypt(json, SaveCipherSettings.KeyText)
            );
            _mainIsTrusted = true;
            return true;
        }
        catch (Exception failure)
            when (failure is IOException or UnauthorizedAccessException or JsonException)
        {
            GameLog.Error(LogModule.System, "Failed to save data: " + failure.Message);
            return false;
        }
    }

    static bool TryLoad(
        string path,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? document
    )
    {
        document = null;
        if (!File.Exists(path))
        {
            return false;
        }
        try
        {
            string json = SaveCipherSettings.Codec.DesDecrypt(
                File.ReadAllText(path),
                SaveCipherSettings.KeyText
            );
            if (json.Length == 0)
            {
                GameLog.Warning(LogModule.System, "Failed to load " + path + ": it is damaged");
                return false;
            }
            var loaded = new T();
            RecordJson.FromJsonOverwrite(json, loaded);
            document = loaded;
            return true;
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
            return false;
        }
    }
}

public enum DocumentSource
{
    Defaults = 0,
    Main = 1,
    Backup = 2,
}
