using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Kinds;

/// <summary>
/// What the folders above the kinds bring to one kind, filled at boot (<c>boot/VehicleKindSetup</c>):
/// the player's and the bots' controllers, the HUD the player's controller opens and the sounds
/// the builder attaches. The kind and its builder reach them only through here, so a new kind
/// registers its own the same way. A part left empty is simply missing: no controller, no HUD, silence.
/// </summary>
public sealed class VehicleKindParts
{
    /// <summary>Makes the local player's controller.</summary>
    public Func<IVehiclePawnController>? PlayerController { get; set; }

    /// <summary>Makes a bot's controller; the bots' battle sets it while it lasts.</summary>
    public Func<IVehiclePawnController>? BotController { get; set; }

    /// <summary>The HUD over the player's own vehicle.</summary>
    public IVehicleHud? Hud { get; set; }

    /// <summary>The sounds a built vehicle is given.</summary>
    public IVehicleSounds? Sounds { get; set; }

    readonly Dictionary<Type, object> _features = [];

    /// <summary>
    /// What a folder above the kinds needs of this kind, by the contract that folder owns (the
    /// bots' plug, the skirmish's slot, the replays' recorder, the scripts' view); null when the
    /// kind brings none, which leaves it out of that feature.
    /// </summary>
    public TFeature? Get<TFeature>()
        where TFeature : class =>
        _features.TryGetValue(typeof(TFeature), out object? feature) ? (TFeature)feature : null;

    internal void Add(Type contract, IKindFeature feature)
    {
        if (_features.TryGetValue(contract, out object? taken))
        {
            throw new InvalidOperationException(
                feature.GetType().FullName
                    + " and "
                    + taken.GetType().FullName
                    + " are both the "
                    + contract.Name
                    + " of the kind "
                    + feature.Type
            );
        }
        _features[contract] = feature;
    }

    internal void RemoveFrom(System.Reflection.Assembly assembly)
    {
        foreach (KeyValuePair<Type, object> feature in _features.ToList())
        {
            if (feature.Value.GetType().Assembly == assembly)
            {
                _features.Remove(feature.Key);
            }
        }
    }

    /// <summary>Gives the kind its <typeparamref name="TFeature"/>, in place of any before; null takes it away.</summary>
    public void Set<TFeature>(TFeature? feature)
        where TFeature : class
    {
        if (feature is null)
        {
            _features.Remove(typeof(TFeature));
        }
        else
        {
            _features[typeof(TFeature)] = feature;
        }
    }
}

/// <summary>The HUD of a kind's vehicle, as the player's controller opens and closes it.</summary>
public interface IVehicleHud
{
    /// <summary>Shows the HUD for the player's vehicle, in place of another's.</summary>
    void Open(BaseInitSystem vehicle);

    /// <summary>Closes the HUD if it still shows <paramref name="vehicle"/>; a take-over may have given it to another.</summary>
    void Close(BaseInitSystem? vehicle);
}

/// <summary>The sounds of a kind's vehicle.</summary>
public interface IVehicleSounds
{
    /// <summary>
    /// Gives a built vehicle its sounds. Returns, in the order they joined the entity, those that
    /// follow whoever drives the vehicle (a gun's shots sound one way for the player, another for
    /// a bot); the builder registers them with the pawn.
    /// </summary>
    IReadOnlyList<IPawnControlledComponent> Attach(VehicleInitSystem root, GameEntity entity);
}
