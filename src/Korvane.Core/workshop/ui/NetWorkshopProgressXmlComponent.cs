/*
 * Turns the download manager's task lists and byte totals into a ring and a line of text. Each
 * quarter tick first decides whether the badge shows at all, then recomputes the figures, and
 * touches the ring only when the share has changed. A click sends an event that
 * NetWorkshopMainXmlComponent answers by opening its download tab, so neither needs a reference to
 * the other.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Account;
using Korvane.Battle;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Ui.Framework;
using Korvane.Ui.Widgets;

namespace Korvane.Workshop.Ui;

/// <summary>
/// A small badge while packages download outside a battle: a ring filled with the share of all
/// bytes, and the finished files and megabytes. Clicking it opens the download list.
/// </summary>
public sealed class NetWorkshopProgressXmlComponent : NetWorkshopXmlComponent, IQuarterTickable
{
    public static readonly Vector4 TrackColor = new(1, 1, 1, 0.08f);
    public static readonly Vector4 FillColor = new(0.79f, 0.67f, 0.34f, 1.0f);

    /// <summary>Below this share the ring draws only its track.</summary>
    public const float MinimumDrawnShare = 0.005f;

    const double MiB = 1048576;

    const string RingName = "mini-ring";

    /// <summary>
    /// The last computed share, kept even when it is too small to draw: at 0.003 RingProgress gives
    /// 0.003 while the ring gets 0.
    /// </summary>
    float _ringProgress;

    public float RingProgress => _ringProgress;

    public override void OnActivate()
    {
        base.OnActivate();
        if (view?.MiniRing?.Q<RadialProgress>(RingName) is { } ring)
        {
            ring.TrackColor = TrackColor;
            ring.FillColor = FillColor;
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.MiniProgress?.RegisterCallback<Korvane.Engine.Ui.Document.Events.ClickEvent>(
            OnClicked
        );
    }

    public override void RemoveListeners()
    {
        view?.MiniProgress?.UnregisterCallback<Korvane.Engine.Ui.Document.Events.ClickEvent>(
            OnClicked
        );
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _ringProgress = 0;
    }

    public void QuarterTick(float dt)
    {
        if (
            Service is not { } service
            || GameModeManager.HasActiveGameMode
            || service.HttpDownloadMgr.GetDownloadTasks().IsEmpty
        )
        {
            view?.MiniProgress.SetDisplayed(false);
            return;
        }
        view?.MiniProgress.SetDisplayed(true);
        int done = service.HttpDownloadMgr.GetCompleteTasks().Count;
        // The two lists are added up, so with 3 tasks left and 2 complete the text starts with
        // 2/5.
        int total = service.HttpDownloadMgr.GetDownloadTasks().Count + done;
        service.HttpDownloadMgr.GetDownloadProgress(out long downloaded, out long bytes);
        // A total of zero gives 0 instead of a division by zero. The cast to double keeps the
        // fraction: 50 of 200 bytes gives 0.25, where whole-number division would give 0.
        float share = bytes < 1 ? 0f : (float)(downloaded / (double)bytes);
        // The tolerance is relative to the larger share, about 0.0000005 at 0.5, so rounding noise
        // does not rewrite the ring; the tiny fixed floor covers shares at or near zero.
        if (
            MathF.Abs(share - _ringProgress)
            > MathF.Max(
                1e-6f * MathF.Max(MathF.Abs(share), MathF.Abs(_ringProgress)),
                float.Epsilon * 8
            )
        )
        {
            _ringProgress = share;
            if (view?.MiniRing?.Q<RadialProgress>(RingName) is { } ring)
            {
                ring.Progress = _ringProgress > MinimumDrawnShare ? _ringProgress : 0f;
            }
        }
        view?.MiniProgressText.SetText(
            string.Format(
                CultureInfo.InvariantCulture,
                "{0}/{1}  {2:F1}/{3:F1} MB",
                done,
                total,
                downloaded / MiB,
                bytes / MiB
            )
        );
    }

    static void OnClicked(Korvane.Engine.Ui.Document.Events.ClickEvent evt) =>
        KRVEventManager.FastDispatchEvent<ShowWorkshopDownloadListEvent>();
}
