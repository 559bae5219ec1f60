using System.Globalization;
using System.Text;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;

namespace Korvane.App.Storage;

/// <summary>
/// Tells the player what happened to their saved files: at start, in one dialog, every file
/// that could not be read in full, what was lost and where its copy is; later, that a save
/// failed. Notes made before the game's dialog exists wait for <see cref="ShowPending"/>.
/// </summary>
public static class SaveNotices
{
    static readonly List<SaveDamage> s_damage = [];
    static readonly List<string> s_waiting = [];

    /// <summary>Notes a file that could not be read in full; it is told with the next <see cref="ShowPending"/>.</summary>
    public static void Damaged(SaveDamage damage)
    {
        lock (s_damage)
        {
            s_damage.Add(damage);
        }
    }

    /// <summary>Tells the player that <paramref name="path"/> could not be written.</summary>
    public static void SaveFailed(string path, string? reason)
    {
        string text = Format(
            "SaveFailed",
            System.IO.Path.GetFileName(path),
            reason ?? string.Empty,
            path
        );
        if (PlayerPrompt.Current is { } prompt)
        {
            prompt.Confirm(text, null, false);
            return;
        }
        lock (s_damage)
        {
            s_waiting.Add(text);
        }
    }

    /// <summary>Shows what is waiting, once the dialog and the player's language are there.</summary>
    public static void ShowPending()
    {
        if (PlayerPrompt.Current is not { } prompt)
        {
            return;
        }
        List<SaveDamage> damage;
        List<string> waiting;
        lock (s_damage)
        {
            damage = [.. s_damage];
            waiting = [.. s_waiting];
            s_damage.Clear();
            s_waiting.Clear();
        }
        if (damage.Count > 0)
        {
            prompt.Confirm(Describe(damage), null, false);
        }
        foreach (string text in waiting)
        {
            prompt.Confirm(text, null, false);
        }
    }

    /// <summary>Forgets what is waiting (a new run in the same process).</summary>
    public static void Reset()
    {
        lock (s_damage)
        {
            s_damage.Clear();
            s_waiting.Clear();
        }
    }

    /// <summary>The one message for every damaged file, in the player's language.</summary>
    public static string Describe(IReadOnlyList<SaveDamage> damage)
    {
        var text = new StringBuilder(LocalizationManager.Get("SaveDamagedIntro"));
        foreach (SaveDamage file in damage)
        {
            string name = System.IO.Path.GetFileName(file.Path);
            text.Append('\n').Append('\n');
            if (file.Unreadable is not null)
            {
                text.Append(Format("SaveDamagedUnreadable", name, Reason(file.Unreadable)));
                text.Append(' ');
                text.Append(
                    LocalizationManager.Get(
                        file.Source == DocumentSource.Backup
                            ? "SaveDamagedFromBackup"
                            : "SaveDamagedFromDefaults"
                    )
                );
            }
            if (file.ResetEntries.Count > 0)
            {
                if (file.Unreadable is not null)
                {
                    text.Append(' ');
                }
                text.Append(
                    Format(
                        "SaveDamagedEntriesReset",
                        file.Unreadable is null ? name : name + ".bak",
                        string.Join(", ", file.ResetEntries)
                    )
                );
            }
            if (file.CopyPath is not null)
            {
                text.Append(' ').Append(Format("SaveDamagedCopyAt", file.CopyPath));
            }
        }
        return text.ToString();
    }

    /// <summary>The file's own reasons in the player's language; the system's are shown as it gives them.</summary>
    static string Reason(string reason) =>
        reason switch
        {
            EncryptedDocumentFile<object>.DamagedReason => LocalizationManager.Get(
                "SaveDamagedReasonDamaged"
            ),
            EncryptedDocumentFile<object>.CheckReason => LocalizationManager.Get(
                "SaveDamagedReasonCheck"
            ),
            _ => reason,
        };

    static string Format(string key, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get(key), values);
}
