namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>
/// Choosing a file to open: the game's own input dialog asks for the path. The filter is
/// description and pattern pairs, each ended by a NUL; the dialog names them.
/// </summary>
public static class NativeFilePickUtil
{
    public static void PickFile(string filter, Action<string?> picked)
    {
        var patterns = filter.Split('\0', StringSplitOptions.RemoveEmptyEntries);
        var shown = patterns.Length >= 2 ? $"{patterns[0]} ({patterns[1]})" : filter;
        Korvane.Ui.Dialog.GameDialog.ShowInput(
            Framework.Localisation.LocalizationManager.Get("PickFile") + ": " + shown,
            picked
        );
    }
}
