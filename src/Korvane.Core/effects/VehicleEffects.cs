using System.Numerics;
using Korvane.Combat.Weapons;
using Korvane.Vehicle;

namespace Korvane.Effects;

/// <summary>
/// Ties one vehicle's knock-out to the battle's effects; each gun shows its own muzzle flash and
/// the shells their own flight and impacts. The handler is made once per vehicle.
/// </summary>
public sealed class VehicleEffects
{
    /// <summary>Height of the wreck's fire above the hull's origin when the model has no centre of gravity, in metres.</summary>
    private const float WreckFireHeightMetres = 1.6f;

    /// <summary>Height of the wreck's fire above its centre of gravity, so the flames clear the hull top, in metres.</summary>
    private const float WreckFireAboveCentreMetres = 1f;

    private readonly VehicleInitSystem _root;
    private readonly Action<BaseInitSystem> _onDestroyed;

    private VehicleEffects(VehicleInitSystem root)
    {
        _root = root;
        _onDestroyed = OnDestroyed;
    }

    /// <summary>Listens to the built vehicle's knock-out.</summary>
    public static VehicleEffects Attach(VehicleInitSystem root)
    {
        var effects = new VehicleEffects(root);
        root.OnVehicleDestroyed += effects._onDestroyed;
        return effects;
    }

    private void OnDestroyed(BaseInitSystem root)
    {
        var offset = _root.References?.CenterOfGravity is { } centre
            ? root.Transform.InverseTransformPoint(centre.Position)
                + new Vector3(0f, WreckFireAboveCentreMetres, 0f)
            : new Vector3(0f, WreckFireHeightMetres, 0f);
        BattleEffects.Current.VehicleKnockedOut(root.Transform, offset);
    }
}
