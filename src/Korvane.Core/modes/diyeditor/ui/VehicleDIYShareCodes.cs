using System.Text;
using Korvane.Account;
using Korvane.Diy.Document;
using Korvane.Diy.Store;
using Korvane.DiyBuild;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.ShareCodes;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>
/// The text form of a vehicle's share code, as the editor's settings panel offers it: the vehicle
/// uploaded to the account backend for a code put on the clipboard, and a typed code fetched,
/// checked and saved among the player's vehicles under a guid of its own. Every outcome is told as
/// it is: a declined or failed save is no success, and a failed upload no code.
/// </summary>
public static class VehicleDIYShareCodes
{
    public const float ToastMs = 2000f;
    public const float CopiedToastMs = 4000f;

    /// <summary>
    /// Whether the text form can carry the vehicle: not when any part holds bytes of its own (a
    /// modelled mesh, an imported model), which only the binary form takes.
    /// </summary>
    public static bool CanShareAsText(DIYUserDefined document)
    {
        foreach (var rule in document.rules)
        {
            if (rule.TryGetCustomBuffer(out _))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Uploads the vehicle; the callback gets the code, or null when nothing went up.</summary>
    public static void Export(DIYUserDefined document, Action<string?> done)
    {
        if (!CanShareAsText(document))
        {
            Toast("BinaryShareNotSupportYet", ToastMs);
            done(null);
            return;
        }
        AccountManager.ExportShareCode(
            document,
            code =>
            {
                if (string.IsNullOrEmpty(code))
                {
                    Toast("ShareFailed", ToastMs);
                }
                else
                {
                    Engine.Ui.UiSystem.Clipboard.SetText(code);
                    Toast("CopyShareCodeDesktop", CopiedToastMs);
                }
                done(code);
            }
        );
    }

    /// <summary>Fetches the code's vehicle and applies the answer; an empty code sends nothing.</summary>
    public static async Task<bool> ImportAsync(string? shareCode)
    {
        if (string.IsNullOrWhiteSpace(shareCode))
        {
            return false;
        }
        var result = await AccountManager.ImportShareCode(shareCode.Trim());
        return await HandleImportUserDefinedCallback(result);
    }

    /// <summary>
    /// Saves an imported vehicle under a fresh guid, or reports what kept it out: the contents it
    /// needs (asked of the workshop too), or the reason. True when the vehicle is saved.
    /// </summary>
    public static async Task<bool> HandleImportUserDefinedCallback(ImportUserDefineCallback result)
    {
        if (result.UserDefined is { } document)
        {
            document.guid = Guid.NewGuid().ToString("D");
            GameLog.Info(
                LogModule.UI,
                "Try to import vehicle: " + document.definedName + " with guid: " + document.guid
            );
            bool saved = await SaveAsync(document);
            if (saved)
            {
                Toast("ImportShareCodeSucceed", ToastMs);
            }
            return saved;
        }
        if (result.MismatchContents is { } missing)
        {
            HandleMismatchContents(missing, result.ErrorReason);
        }
        else
        {
            PlayerPrompt.Current?.Confirm(result.ErrorReason ?? "", null, false);
        }
        return false;
    }

    /// <summary>Names what the vehicle needs and asks the workshop about it; an empty list gives the reason alone.</summary>
    public static void HandleMismatchContents(
        List<BridgeSharedContent> mismatchContents,
        string? errorReason
    )
    {
        if (mismatchContents.Count == 0)
        {
            PlayerPrompt.Current?.Toast(errorReason ?? "", ToastMs);
            return;
        }
        var query = RecyclableKRVEvent.Get<WorkshopBridgeQuerySharedContent>();
        query.SharedContents.AddRange(mismatchContents);
        KRVEventManager.DispatchEvent(query);
        var text = new StringBuilder();
        text.Append(errorReason).Append('\n');
        foreach (var content in mismatchContents)
        {
            text.Append(content.Comment).Append('\n');
        }
        PlayerPrompt.Current?.Confirm(text.ToString(), null, false);
    }

    /// <summary>
    /// Saves the vehicle among the player's own; a name saved already is replaced only on the
    /// player's yes. True once it is saved.
    /// </summary>
    public static Task<bool> SaveAsync(DIYUserDefined document)
    {
        var answer = new TaskCompletionSource<bool>();
        Save(document, overwrite: false, answer);
        return answer.Task;
    }

    static void Save(DIYUserDefined document, bool overwrite, TaskCompletionSource<bool> answer)
    {
        string name = document.definedName ?? "";
        DIYUserDefined? replaced = overwrite ? DIYUserVehicles.Store.Load(name) : null;
        switch (DIYUserVehicles.Save(document, overwrite))
        {
            case DIYSaveResult.Saved:
                if (replaced is not null && replaced.GetLoadGuid() != document.GetLoadGuid())
                {
                    DIYVehicleSource.Shared.Remove(replaced.GetLoadGuid());
                }
                answer.TrySetResult(true);
                return;
            case DIYSaveResult.AskOverwrite when !overwrite && PlayerPrompt.Current is { } prompt:
                prompt.Confirm(
                    string.Format(
                        System.Globalization.CultureInfo.CurrentCulture,
                        LocalizationManager.Get("OverrideSaveFile"),
                        name
                    ),
                    yes =>
                    {
                        if (yes)
                        {
                            Save(document, overwrite: true, answer);
                        }
                        else
                        {
                            answer.TrySetResult(false);
                        }
                    },
                    true
                );
                return;
            default:
                PlayerPrompt.Current?.Confirm(
                    LocalizationManager.Get("DIYSaveFailed"),
                    null,
                    false
                );
                answer.TrySetResult(false);
                return;
        }
    }

    static void Toast(string key, float ms) =>
        PlayerPrompt.Current?.Toast(LocalizationManager.Get(key), ms);
}
