using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Diy.References;

/// <summary>
/// The map of a trailer part: where it couples to the body in front and where the next trailer
/// couples to it, its body, coupling joint and wheels.
/// </summary>
public sealed class DIYTrailerReference : DIYBaseReference
{
    public new const string TypeName = nameof(DIYTrailerReference);

    /// <summary>Where this trailer couples to the vehicle in front.</summary>
    public Transform? attachPoint;

    /// <summary>Where a further trailer couples to this one.</summary>
    public Transform? attachablePoint;

    public Rigidbody? trailerRigd;
    public ConfigurableJoint? configurableJoint;
    public List<TrailerWheelReference> trailerWheelReferences = [];

    readonly List<IDIYFloatingText> _dumps = [];

    /// <summary>Labels the two coupling points, the first time, and shows the labels.</summary>
    public void PreviewDumps()
    {
        if (_dumps.Count == 0)
        {
            if (attachPoint is { } attach && CreateDump("attachPoint", attach) is { } a)
            {
                _dumps.Add(a);
            }
            if (
                attachablePoint is { } attachable
                && CreateDump("attachablePoint", attachable) is { } b
            )
            {
                _dumps.Add(b);
            }
        }
        foreach (var dump in _dumps)
        {
            dump.SetVisibility(true);
        }
    }
}
