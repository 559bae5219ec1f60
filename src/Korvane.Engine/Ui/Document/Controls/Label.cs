namespace Korvane.Engine.Ui.Document.Controls;

/// <summary>A text that is only shown.</summary>
public class Label : TextElement
{
    public Label() { }

    public Label(string text) => Text = text;

    protected override bool CenterVertically => false;
}
