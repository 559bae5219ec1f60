using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Dialog;

namespace Korvane.Ui.Framework;

/// <summary>
/// A back or menu press: the newest open panel, mode or dialog takes it; when none does, the
/// player is asked whether to quit the game.
/// </summary>
public static class ExitFlow
{
    public const string QuitConfirmKey = "QuitGameConfirm";

    /// <summary>Walks the back chain once; true when something on it took the press.</summary>
    public static bool HandleExitMenu()
    {
        var context = new ExitContext();
        ExitEvent.Instance.Invoke(context);
        if (!context.TryUse())
        {
            return true;
        }
        GameDialog.ShowConfirm(
            LocalizationManager.Get(QuitConfirmKey),
            quit =>
            {
                if (quit)
                {
                    EngineLoop.Current?.RequestQuit();
                }
            },
            hasCancel: true
        );
        return false;
    }
}
