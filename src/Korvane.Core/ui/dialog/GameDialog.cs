using Korvane.Ui.Framework;

namespace Korvane.Ui.Dialog;

/// <summary>
/// The one way every part of the game asks a question or shows a short notice: a confirm dialog,
/// a one-line input dialog, or a toast. Messages arrive ready to show; nothing here localises them.
/// The panel is built on the first request and kept for the whole run.
/// </summary>
public static class GameDialog
{
    private static GameDialogCtrl? _ctrl;

    /// <summary>The panel once it exists.</summary>
    internal static GameDialogCtrl? Ctrl => _ctrl;

    // Requests made while the panel is being built for the first time, run in order once it is ready.
    private static readonly List<Action<GameDialogCtrl>> Pending = [];

    /// <summary>Registers the panel; the start-up does this before anything can ask for a dialog.</summary>
    public static void Register() =>
        UXmlUIManager.TypeMapping[UXmlUIEnum.GAME_DIALOG] = typeof(GameDialogCtrl);

    /// <summary>A question with Confirm (true) and, if asked, Cancel (false); back and a click beside the box also answer false.</summary>
    public static void ShowConfirm(string message, Action<bool>? onCompleted, bool hasCancel) =>
        EnsureCtrl(c => c.SetupConfirm(message, onCompleted, hasCancel));

    /// <summary>A line of text: Confirm answers what was typed (maybe empty), back or a click beside the box answer null.</summary>
    public static void ShowInput(string message, Action<string?>? onCompleted) =>
        EnsureCtrl(c => c.SetupInput(message, onCompleted));

    /// <summary>A notice that stays for <paramref name="durationMs"/> milliseconds; a new one replaces it.</summary>
    public static void ShowToast(string message, float durationMs) =>
        EnsureCtrl(c => c.ShowToast(message, durationMs));

    /// <summary>Whether a dialog is on screen.</summary>
    public static bool IsShown => _ctrl?.IsDialogShown == true;

    /// <summary>The text of the toast on screen; null when none shows.</summary>
    public static string? ShownToast => _ctrl?.ShownToast;

    /// <summary>Closes the dialog without answering; the toast stays.</summary>
    public static void Hide() => _ctrl?.HideDialog();

    /// <summary>Forgets the panel, as when the panel manager goes with its run.</summary>
    public static void Reset()
    {
        _ctrl = null;
        Pending.Clear();
    }

    private static void EnsureCtrl(Action<GameDialogCtrl> setup)
    {
        if (_ctrl is { Entity: not null } ctrl)
        {
            setup(ctrl);
            return;
        }
        if (UXmlUIManager.Instance is not { } manager)
            return;
        Pending.Add(setup);
        // The panel manager ignores a second request while the first builds, so the queue keeps them.
        if (manager.viewLoadingList.Contains(UXmlUIEnum.GAME_DIALOG))
            return;
        manager.ShowGameComponentUI<GameDialogCtrl>(
            UXmlUIEnum.GAME_DIALOG,
            built =>
            {
                _ctrl = built;
                Action<GameDialogCtrl>[] waiting = [.. Pending];
                Pending.Clear();
                foreach (Action<GameDialogCtrl> run in waiting)
                    run(built);
            }
        );
    }
}
