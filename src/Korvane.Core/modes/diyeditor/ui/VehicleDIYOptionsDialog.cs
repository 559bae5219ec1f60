using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup.Config;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>
/// One of the editor's dialogs on the shared options dialog (camera options, statistics,
/// settings): opened under a title without a confirm button, its rows built by its owner, and
/// built again in place, on the section that was open. Its close button closes it and tells
/// <paramref name="onExit"/>.
/// </summary>
public sealed class VehicleDIYOptionsDialog(
    string titleKey,
    Action<BattleConfigCtrl> buildRows,
    Action? onExit = null
)
{
    BattleConfigCtrl? _ctrl;

    /// <summary>The open dialog, if it is.</summary>
    public BattleConfigCtrl? Ctrl => _ctrl;

    public void Open()
    {
        if (UXmlUIManager.Instance is not { } ui)
        {
            return;
        }
        UXmlUIManager.TypeMapping[UXmlUIEnum.BATTLE_CONFIG] = typeof(BattleConfigCtrl);
        ui.ShowGameComponentUI<BattleConfigCtrl>(UXmlUIEnum.BATTLE_CONFIG, OnDialogReady);
    }

    void OnDialogReady(BattleConfigCtrl dialog)
    {
        _ctrl = dialog;
        dialog.SetTitle(LocalizationManager.Get(titleKey));
        dialog.OnExitClicked = () =>
        {
            Close();
            onExit?.Invoke();
        };
        dialog.SetConfirmVisible(false);
        dialog.ClearOptions();
        buildRows(dialog);
    }

    public void Close()
    {
        _ctrl = null;
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.BATTLE_CONFIG);
    }

    /// <summary>Closes the dialog when it is open, as its owner goes.</summary>
    public void CloseIfOpen()
    {
        if (_ctrl is not null)
        {
            Close();
        }
    }

    /// <summary>Builds the rows again, as when a switch brings or takes away the rows it governs.</summary>
    public void Refresh()
    {
        if (_ctrl is not { } dialog)
        {
            return;
        }
        string? section = dialog.GetActiveSectionKey();
        dialog.ClearOptions();
        buildRows(dialog);
        if (section is not null)
        {
            dialog.TrySwitchToSection(section);
        }
    }

    /// <summary>Lets go of the dialog without closing it, as a recycled owner does.</summary>
    public void Forget() => _ctrl = null;
}
