using Korvane.Diy.Document;

namespace Korvane.Workshop;

/// <summary>What the vehicle editor lends the sharing of user content: its open document and itself for a preview.</summary>
public interface IUgcVehicleEditor
{
    /// <summary>The open document when the vehicle editor is the running mode; none otherwise.</summary>
    DIYUserDefined? Current { get; }

    /// <summary>Loads a vehicle into the vehicle editor when it is the running mode; false otherwise.</summary>
    bool Preview(DIYUserDefined vehicle);
}
