using Korvane.Kinds;
using Korvane.Vehicle;

namespace Korvane.Battle.Field;

/// <summary>What a bot of one kind is to do: fight, fly for show while idle, or stand on show.</summary>
public enum BotPurpose
{
    Fight,
    Idle,
    OnShow,
}

/// <summary>
/// The brain a kind's bot is born with, given by the battle field and the garage as the vehicle
/// is set up before it is bound. A kind without one thinks with its bot controller alone.
/// </summary>
public interface IKindBotBrain : IKindFeature
{
    /// <summary>Gives <paramref name="root"/>, a vehicle of this kind not driven by the player, its brain.</summary>
    void Give(BaseInitSystem root, BotPurpose purpose);

    /// <summary>Gives a vehicle of <paramref name="info"/>'s kind the brain for <paramref name="purpose"/>, if its kind has one.</summary>
    static void GiveTo(BaseInitSystem root, Data.Vehicle.VehicleInfo info, BotPurpose purpose)
    {
        if (VehicleKinds.Has(info.type))
        {
            VehicleKinds.For(info.type).Parts.Get<IKindBotBrain>()?.Give(root, purpose);
        }
    }
}
