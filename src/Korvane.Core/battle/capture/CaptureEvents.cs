/*
 * CaptureZoneManager raises these when a zone is added or stepped, not when one is removed or set
 * directly.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Battle.Capture;

public sealed class RefreshCaptureFlagEvent : IKRVEvent;

public sealed class RefreshCaptureFlagStatusEvent : IKRVEvent
{
    /// <summary>
    /// Id of the stepped zone, from 1; set it on every dispatch, since instances are recycled.
    /// </summary>
    public long Index;
}
