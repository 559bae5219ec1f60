using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Editing.Gizmo;

/// <summary>The objects that draw one axis: its holder, its line or ring and its tip.</summary>
public sealed class AxisVisual
{
    public required GameObject Root { get; init; }
    public GameObject? Line { get; set; }
    public GameObject? Tip { get; set; }

    /// <summary>Local unit direction of the axis.</summary>
    public required Vector3 Direction { get; init; }
    public required Vector4 BaseColor { get; init; }
}
