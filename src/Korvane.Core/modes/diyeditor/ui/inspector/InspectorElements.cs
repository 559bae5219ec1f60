using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;

namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>
/// The fixed elements of the inspector's bar: the panel's view hands them over, and a test can
/// make them alone. Rows are appended to <see cref="Content"/> in draw order.
/// </summary>
public sealed class InspectorElements
{
    public required Element InspectorBar { get; init; }
    public required Element Content { get; init; }
    public ScrollArea? InspectorScroll { get; init; }
    public Label? InspectorPath { get; init; }
    public Element? RuleInfo { get; init; }
    public Image? RuleEquipIcon { get; init; }
    public Label? RuleEquipName { get; init; }
    public Label? RuleEquipType { get; init; }
    public Label? RuleEquipDescription { get; init; }
    public Element? RuleSymmetry { get; init; }
    public Button? SymmetryXAxis { get; init; }
    public Button? SymmetyYAxis { get; init; }
    public Button? SymmetryZAxis { get; init; }
    public Button? CloseInspectorBar { get; init; }

    /// <summary>A bar of its own, with every fixed element, outside any panel.</summary>
    public static InspectorElements Standalone()
    {
        var bar = new Element();
        var content = new Element();
        bar.Add(content);
        return new InspectorElements
        {
            InspectorBar = bar,
            Content = content,
            InspectorPath = new Label(),
            RuleInfo = new Element(),
            RuleEquipIcon = new Image(),
            RuleEquipName = new Label(),
            RuleEquipType = new Label(),
            RuleEquipDescription = new Label(),
            RuleSymmetry = new Element(),
            SymmetryXAxis = new Button(),
            SymmetyYAxis = new Button(),
            SymmetryZAxis = new Button(),
            CloseInspectorBar = new Button(),
        };
    }
}
