using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Ui.Framework;

/// <summary>
/// A tab bar over a set of canvas objects: a click on an option's button selects that option. Options
/// without a button count in the indexes all the same. Nothing is selected until asked.
/// </summary>
public sealed class TabComponent : IDisposable
{
    private readonly GameObject?[] options;
    private readonly Action<int, GameObject?>? selectedCallback;
    private readonly Action<GameObject?[]>? unselectedCallback;
    private readonly List<CanvasButton> buttonComponents = [];

    public TabComponent(
        GameObject?[] options,
        Action<int, GameObject?>? selectedCallback,
        Action<GameObject?[]>? unselectedCallback
    )
    {
        this.options = options;
        this.selectedCallback = selectedCallback;
        this.unselectedCallback = unselectedCallback;
        for (int i = 0; i < options.Length; i++)
        {
            if (options[i]?.GetComponent<CanvasButton>() is not { } button)
                continue;
            button.RemoveAllClickListeners();
            int index = i;
            button.Clicked += () => SelectOption(index);
            buttonComponents.Add(button);
        }
    }

    /// <summary>Reports the option at <paramref name="index"/> chosen, then every other option, in order.</summary>
    public void SelectOption(int index)
    {
        GameObject? chosen = index >= 0 && index < options.Length ? options[index] : null;
        selectedCallback?.Invoke(index, chosen);
        if (unselectedCallback is null)
            return;
        var others = new List<GameObject?>(options.Length);
        foreach (GameObject? option in options)
        {
            if (!ReferenceEquals(option, chosen))
                others.Add(option);
        }
        unselectedCallback([.. others]);
    }

    public void Dispose()
    {
        foreach (CanvasButton button in buttonComponents)
            button.RemoveAllClickListeners();
        buttonComponents.Clear();
    }
}
