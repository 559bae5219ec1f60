namespace Korvane.Lab.Scenarios.Online;

/// <summary>The roles of the user-content scenario.</summary>
internal static class WorkshopShareRoles
{
    public static Scenario? Of(string role) => null;
}
