using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;

namespace Korvane.Kinds.Flight.Turret;

/// <summary>
/// One turret of an aircraft, from its tuning: how it traverses and elevates. The transforms it
/// moves come from the model's <see cref="FlightTurretRefer"/> at the same index; the paths are
/// where the authoring found them.
/// </summary>
public sealed class FlightTurretData : Korvane.Data.Vehicle.ITurretParamProvider
{
    public string? turretPath;
    public string? gunPath;
    public string? dymPath;

    /// <summary>Each moving part is put under a neutral wrapper first, so that it turns about the model's own axes.</summary>
    public bool isWrapper = true;
    public MainTurretParameter parameter = new();

    public MainTurretParameter GetTurretParam() => parameter.Copy();
}

/// <summary>The parts of the model one turret moves: what traverses, what elevates, and the part that carries the guns.</summary>
public sealed class FlightTurretRefer
{
    public Transform? Turret;
    public Transform? Gun;
    public Transform? Dym;
}
