namespace Korvane.Engine.Ui.Document;

/// <summary>Whether the pointer can land on an element itself (its children pick on their own terms).</summary>
public enum PickingMode : byte
{
    Position,
    Ignore,
}
