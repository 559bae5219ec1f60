using Korvane.Engine.Ui;
using Raylib_cs;

namespace Korvane.Desktop.Ui;

/// <summary>The window system's clipboard for text fields.</summary>
internal sealed class WindowClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
