using System.Text.Json.Nodes;
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;

namespace Korvane.Diy.Parts;

/// <summary>A part that drives the vehicle as its hull: how it meets the ground and with what drive.</summary>
public interface ITrackHullData
{
    EGroundControlType GetGroundType();

    /// <summary>
    /// The drive record of a vehicle whose main drive part this is, for <paramref name="rule"/>:
    /// <paramref name="tankControllerParameter"/>, the drive record of the tuning the part brings
    /// (a <see cref="TankControllerParameter"/> as tunings store it), with the rule's switched-on
    /// values over a copy. The assembler asks once a build.
    /// </summary>
    /// <param name="trackReference">The part's model for this build, where the part places what the drive needs; none for a hull.</param>
    JsonObject GetTrackParameter(
        DIYUserDefined.Rule rule,
        ITrackHullReference? trackReference,
        JsonObject tankControllerParameter
    );
}
