using Korvane.Framework.Serialization;

namespace Korvane.Data.Vehicle;

/// <summary>
/// A stored turret action: its class name and its fields as JSON. The tuning keeps only the
/// name; the turret registers the action classes and makes each turret its own instance
/// (<c>TurretActionRefs</c>).
/// </summary>
public sealed class TurretActionDataRef : StoredRef { }
