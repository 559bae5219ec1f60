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
