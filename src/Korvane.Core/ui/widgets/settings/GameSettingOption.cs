using Korvane.Engine.Ui.Canvas;

namespace Korvane.Ui.Widgets.Settings;

/// <summary>
/// One option row of a <see cref="UniversalSettingComponent"/>: the text that names its value, the
/// value, the choices and the owner's callback. Values are kept untyped; the callback converts back.
/// </summary>
public sealed class GameSettingOption : IDisposable
{
    public CanvasText? optionText;
    public object? curOption;
    public object?[] options;
    public Action<object?>? optionChangedCallback;

    public GameSettingOption(
        CanvasText optionText,
        object? curOption,
        object?[] options,
        Action<object?>? optionChangedCallback
    )
    {
        this.optionText = optionText;
        this.curOption = curOption;
        this.options = options;
        this.optionChangedCallback = optionChangedCallback;
    }

    public void Dispose()
    {
        optionText = null;
        curOption = null;
        options = [];
        optionChangedCallback = null;
    }
}
