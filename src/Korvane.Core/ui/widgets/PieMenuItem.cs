namespace Korvane.Ui.Widgets;

/// <summary>One entry of a pie menu.</summary>
public class PieMenuItem
{
    private string _text = "";

    public PieMenuItem() { }

    public PieMenuItem(string text) => _text = text;

    public virtual string Text
    {
        get => _text;
        set => _text = value ?? "";
    }
}

/// <summary>An entry whose text is asked for each time it is read; writing it does nothing.</summary>
public sealed class DynamicPieMenuItem(Func<string> source) : PieMenuItem
{
    public override string Text
    {
        get => source();
        set { }
    }
}

/// <summary>Raised with the index of the picked entry.</summary>
public sealed class PieMenuPickEvent
{
    private Action<int>? _listeners;

    public void AddListener(Action<int> listener) => _listeners += listener;

    public void RemoveListener(Action<int> listener) => _listeners -= listener;

    public void Invoke(int index) => _listeners?.Invoke(index);
}

/// <summary>Raised when picking begins.</summary>
public sealed class PieMenuBeginPickEvent
{
    private Action? _listeners;

    public void AddListener(Action listener) => _listeners += listener;

    public void RemoveListener(Action listener) => _listeners -= listener;

    public void Invoke() => _listeners?.Invoke();
}
