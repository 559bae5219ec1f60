namespace Korvane.Kinds.Flight.Pawn;

/// <summary>
/// The brain a bot flies an aircraft with. Whoever creates the aircraft chooses it and hands it
/// over on the aircraft's root; the bot controller that the pawn activates for a bot runs it.
/// </summary>
public interface IFlightBotLogic;
