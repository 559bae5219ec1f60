using Korvane.Engine.Ui.Canvas;

namespace Korvane.Ui.Widgets.Settings;

/// <summary>A button row, handed back so that its owner can relabel it or change its state later.</summary>
public sealed class GameSettingButton : IDisposable
{
    public CanvasText? buttonText;
    public CanvasButton? button;

    public GameSettingButton(CanvasText buttonText, CanvasButton button)
    {
        this.buttonText = buttonText;
        this.button = button;
    }

    public void Dispose()
    {
        buttonText = null;
        button = null;
    }
}
