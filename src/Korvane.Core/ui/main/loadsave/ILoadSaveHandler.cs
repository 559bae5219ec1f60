namespace Korvane.Ui.Main.LoadSave;

/// <summary>Whether a save name is shown in the load list.</summary>
public delegate bool FilterLoadName(string saveName);

/// <summary>
/// A screen whose named saves the overlay's shared save and load bars show. The bars do the
/// showing, filtering and confirming; the screen keeps and changes the saves.
/// </summary>
public interface ILoadSaveHandler
{
    /// <summary>The names now listed, rebuilt by <see cref="RefreshLoadList"/>; indices below point into it.</summary>
    List<string> FilterLoadNames { get; }

    void HandleDelete(int index);

    void HandleLoad(int index);

    void HandleSave(string saveName);

    void HandleOnSaveVisibilityChanged(bool value);

    void HandleOnLoadVisibilityChanged(bool value);

    /// <summary>Rebuilds <see cref="FilterLoadNames"/> from the saves the filter keeps, in the screen's order.</summary>
    void RefreshLoadList(FilterLoadName filterLoadName);

    /// <summary>The name proposed when the save bar opens.</summary>
    string GetDefaultSaveName();
}
