/*
 * Builds the bot data and task handlers that flight tests share, tying both to one aircraft:
 * ThinkData takes team and autopilot transform from it, and Handler passes that data on.
 */
using Korvane.Ai.Flight;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Control;

namespace Korvane.Core.Tests.Ai.Flight;

/// <summary>Aircraft bot handlers as the task logic sets them up, on an aircraft without a body.</summary>
static class FlightHandlerFixture
{
    public static FlightBotThinkData ThinkData(
        FlightInitSystem self,
        FlightPathFollowerBase follower,
        FlightBotBattle battle
    ) =>
        new()
        {
            flightInitSystem = self,
            team = self.team,
            autopilot = new FlightAutopilot { planeTrans = self.Transform },
            pathFollower = follower,
            battle = battle,
        };

    public static T Handler<T>(FlightBotThinkData bot)
        where T : AbstractFlightTaskHandler, new()
    {
        // The vehicle is set before the context; autopilot and follower must not be null here.
        var handler = new T { Vehicle = bot.flightInitSystem };
        handler.SetFlightContext(bot.autopilot!, bot.pathFollower!, bot);
        return handler;
    }
}
