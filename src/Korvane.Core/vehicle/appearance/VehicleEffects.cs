using System.Numerics;
using Korvane.Effects;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Vehicle.Appearance;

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

    /// <summary>
    /// The blast a knock-out of <paramref name="deadActionType"/> shows: the vehicle's own when
    /// its data names one the pool knows, a larger one when the ammunition went up, smoke when
    /// the crew is lost. None for a drowned vehicle or a removal.
    /// </summary>
    public static string? BlastFor(
        EDeadActionType deadActionType,
        Korvane.Data.Vehicle.PlayerStateParameter state,
        Func<string, bool> known
    )
    {
        switch (deadActionType)
        {
            case EDeadActionType.Normal:
                if (!state.isCustomExplodeParticle)
                {
                    return BattleEffects.DestroyEffect;
                }
                foreach (string name in state.customExplodeParticles ?? [])
                {
                    if (known(name))
                    {
                        return name;
                    }
                }
                return null;
            case EDeadActionType.AmmoShellExploded:
                return BattleEffects.ShellExplodeDestroyEffect;
            case EDeadActionType.CrewKnockdown:
            case EDeadActionType.Abandon:
                return BattleEffects.CrewKnockDestroyEffect;
            default:
                return null;
        }
    }

    private void OnDestroyed(BaseInitSystem root)
    {
        // Under water nothing burns, and a removal is no knock-out.
        if (root.DeadActionType is EDeadActionType.Drown || (int)root.DeadActionType > 4)
        {
            return;
        }
        string? blast = BlastFor(
            root.DeadActionType,
            _root.textData.PSParameter,
            Framework.Pooling.PoolManager.HasObject
        );
        var offset = _root.References?.CenterOfGravity is { } centre
            ? root.Transform.InverseTransformPoint(centre.Position)
                + new Vector3(0f, WreckFireAboveCentreMetres, 0f)
            : new Vector3(0f, WreckFireHeightMetres, 0f);
        BattleEffects.Current.VehicleKnockedOut(root.Transform, offset, blast);
    }
}
