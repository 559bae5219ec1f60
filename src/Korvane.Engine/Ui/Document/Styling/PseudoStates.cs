namespace Korvane.Engine.Ui.Document.Styling;

/// <summary>Interaction states that selectors can test.</summary>
[Flags]
public enum PseudoStates : byte
{
    None = 0,
    Hover = 1,
    Active = 2,
    Focus = 4,
    Disabled = 8,
    Checked = 16,
    Selected = 32,
    Root = 64,
}
