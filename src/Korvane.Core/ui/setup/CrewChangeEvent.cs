using Korvane.Data.Crew;
using Korvane.Framework.Events;

namespace Korvane.Ui.Setup;

/// <summary>The player chose a crew member for the vehicle at hand; none clears the choice.</summary>
public sealed class CrewChangeEvent : IKRVEvent
{
    public CrewData? CrewData;
}
