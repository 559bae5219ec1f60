using Korvane.Ai;
using Korvane.Engine.Physics;
using Korvane.Kinds.Flight.Pawn;
using Korvane.Vehicle;

namespace Korvane.KindParts.Flight.Bots;

/// <summary>
/// An aircraft bot's brain. The bot controller hands it its think data once, lets it think on
/// every physics step, tells it who hit it and what it struck, and tells it once that the
/// aircraft is gone. Only keeping the think data is done here.
/// </summary>
public abstract class FlightBotLogic : IFlightBotLogic
{
    public FlightBotThinkData? thinkData { get; private set; }

    public virtual void Initialize(FlightBotThinkData thinkData) => this.thinkData = thinkData;

    public virtual void Think(FlightBotThinkData thinkData) { }

    public virtual void OnAttacked(BaseInitSystem attacker) { }

    public virtual void OnDestroyed() { }

    public virtual void OnCollisionEnter(Collision collision) { }
}
