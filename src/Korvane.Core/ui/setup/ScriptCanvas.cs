using Korvane.Scripting;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup;

/// <summary>The canvas panels that scripts open and close by number, on the canvas panel manager.</summary>
public sealed class ScriptCanvas : IScriptCanvas
{
    public static readonly ScriptCanvas Instance = new();

    ScriptCanvas() { }

    /// <summary>Puts the panels in <see cref="UIAPI.Canvas"/> unless some are there.</summary>
    public static void Install() => UIAPI.Canvas ??= Instance;

    public void ShowUI(int index)
    {
        if (UIManager.IsValid)
        {
            UIManager.Instance!.ShowUI((UIEnum)index);
        }
    }

    public IUIPool CreatePool(Korvane.Engine.Scenes.GameObject prototype) =>
        new UIPoolComponent(prototype);

    public void RemoveUI(int index)
    {
        if (UIManager.IsValid)
        {
            UIManager.Instance!.RemoveUI((UIEnum)index);
        }
    }
}
