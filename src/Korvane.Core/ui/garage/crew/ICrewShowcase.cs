using Korvane.Data.Crew;

namespace Korvane.Ui.Garage.Crew;

/// <summary>
/// The 3D showcase of a crew member as the crew panel starts it. The showcase puts itself in
/// <see cref="CrewBaseXmlComponent.ShowcaseMode"/> as it registers; without it the panel's button
/// is hidden.
/// </summary>
public interface ICrewShowcase
{
    /// <summary>Starts the showcase of <paramref name="crew"/>, leaving the garage.</summary>
    void Start(CrewData crew);
}
