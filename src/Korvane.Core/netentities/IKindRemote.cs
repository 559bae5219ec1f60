using Korvane.Kinds;
using Korvane.Vehicle;

namespace Korvane.NetEntities;

/// <summary>
/// What a kind gives a vehicle of an online battle that another machine drives: the controller
/// that leaves it to the network, and drives it as a bot of this machine's own while this client
/// is the proxy of a server bot. Found by type with the kinds; a kind without one is moved by the
/// network alone.
/// </summary>
public interface IKindRemote : IKindFeature
{
    /// <summary>Sets the remote controller up on <paramref name="root"/> before it is bound.</summary>
    void Prepare(BaseInitSystem root, AbstractClientBattleVehicleEntity entity);
}
