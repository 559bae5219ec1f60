namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>
/// Choosing a file to open, in the game's own chooser (folders and the files the filter names).
/// The filter is description and pattern pairs, each ended by a NUL.
/// </summary>
public static class NativeFilePickUtil
{
    public static void PickFile(string filter, Action<string?> picked) =>
        FileChooser.FileChooserDialog.Open(filter, picked);
}
