/*
 * Holds a trailer's authored coupling values; DIYTrailerData lays a rule's switched-on values over
 * a Clone, so the authored instance keeps its own.
 */
using Korvane.Diy.Document;

namespace Korvane.Diy.Parts;

/// <summary>A trailer's body, joint limits (degrees), brake and how near (metres) it re-couples.</summary>
public sealed class TrailerParameter
{
    public float mass = 3000;
    public float drag = 0.1f;
    public float angularDrag = 0.2f;
    public SerializeVector3 axis = new(0, 1, 0);
    public float lowAngularXLimit = -120;
    public float highAngularXLimit = 120;
    public float angularYLimit = 10;
    public float angularZLimit = 10;
    public float brakeTorque = 500;
    public float reattachMaxDistance = 2;

    public TrailerParameter Clone()
    {
        var copy = (TrailerParameter)MemberwiseClone();
        // MemberwiseClone is shallow, so axis gets a copy of its own; the other fields are plain
        // numbers.
        copy.axis = axis.Copy();
        return copy;
    }
}
