using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Combat;

/// <summary>A line in the middle of the battle screen, such as why the gun will not fire.</summary>
public sealed class CenterInformationEvent : IKRVEvent
{
    public string? content;
}
