using Korvane.Engine.Navigation;

namespace Korvane.Maps;

/// <summary>
/// The ground vehicles' nav-mesh agent. Tanks climb slopes of 20° under power, and the stock
/// maps join their two halves only over passes about that steep: at the engine's default of
/// 12° a ridge parts the sides and the bots of a map never meet.
/// </summary>
public static class GroundNavAgent
{
    public const float MaxSlopeDegrees = 20f;

    /// <summary>Sets the default agent's climb before a map's nav mesh is baked.</summary>
    public static void Configure()
    {
        if (NavigationService.TryGetSettings(0, out NavMeshBuildSettings agent))
        {
            agent.MaxSlopeDegrees = MaxSlopeDegrees;
        }
    }
}
