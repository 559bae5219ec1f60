/*
 * Plain messages for the upgrade bar, GameMainUpgradeUIComponent: a version text and download
 * progress, where null texts show as empty and Progress is clamped to 0..1.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Ui.Main.Canvas;

public sealed class GameMainCheckVersionEvent : IKRVEvent
{
    public string? Version;
}

public sealed class GameMainDownloadProgressEvent : IKRVEvent
{
    public string? Info;
    public float Progress;
}
