namespace Korvane.Modes.DiyEditor.Ui.FileChooser;

/// <summary>What a row of the file list asks for, heard with the row's file name.</summary>
public sealed class FileEvent
{
    private readonly List<Action<string>> _listeners = [];

    public void AddListener(Action<string> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<string> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Tells every listener, in the order they came, about <paramref name="fileName"/>.</summary>
    public void Invoke(string fileName)
    {
        foreach (var listener in _listeners.ToArray())
        {
            listener(fileName);
        }
    }
}
