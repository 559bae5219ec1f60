using Korvane.Kinds;

namespace Korvane.Ai.Battle;

/// <summary>
/// A kind's bots, as the bots' battle plugs them in: while a battle with bots lasts, every bot
/// vehicle of the kind is driven by the controller <see cref="Plug"/> gives the kind. Found by type
/// with the kinds; a kind without one has no bots.
/// </summary>
public interface IKindBots : IKindFeature
{
    /// <summary>Gives <paramref name="kind"/> the maker of its bots' controllers for <paramref name="battle"/>.</summary>
    void Plug(IVehicleKind kind, BotBattle battle);

    /// <summary>Takes the maker away again as the battle ends.</summary>
    void Unplug(IVehicleKind kind);
}
