namespace Korvane.Editing.History;

/// <summary>
/// One undoable edit of an editor. The same object is applied, undone and applied again, so it
/// captures at construction everything it needs; it is disposed once it leaves the history for good.
/// </summary>
public abstract class BaseGameModeCommand<TGameMode> : IDisposable
{
    /// <summary>Applies the edit; <paramref name="isReDo"/> is true when it is applied again after an undo.</summary>
    public abstract void OnExecute(TGameMode gameMode, bool isReDo);

    /// <summary>Undoes the edit.</summary>
    public abstract void OnRollExecute(TGameMode gameMode);

    /// <summary>Releases what the command captured; it is never called again afterwards.</summary>
    public abstract void Dispose();

    /// <summary>The command's name, a localisation key for the editor's toasts.</summary>
    public abstract string GetName();
}
