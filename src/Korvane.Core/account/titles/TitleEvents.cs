/*
 * Carries one title's achievement progress to event listeners; the title manager sets all four
 * fields on each instance before dispatching it.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Account.Titles;

public sealed class AvatarTitleAchievementSyncEvent : IKRVEvent
{
    public string? GooglePlayAchievementId;
    public bool IsIncremental;
    public int CurrentSteps;
    public int TotalSteps;
}
