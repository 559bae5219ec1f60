using Korvane.Engine.Ui.Document;
using Korvane.Framework.Services;
using Korvane.Ui.Framework;

namespace Korvane.Workshop.Ui;

/// <summary>
/// The red dot on the workshop's Downloads tab: lit while at least one package is downloading,
/// looked at every quarter tick while the panel is up. Without the workshop service it stays off.
/// </summary>
public sealed class NetWorkshopRedDotComponent : NetWorkshopXmlComponent
{
    readonly Action<float> _onTick;

    public NetWorkshopRedDotComponent() => _onTick = _ => Refresh();

    /// <summary>The dot.</summary>
    Element? img => view?.DownloadRedDot;

    public bool IsLit { get; private set; }

    public override void AddListeners()
    {
        base.AddListeners();
        Refresh();
        QuarterTickManager.Instance?.OnTickEvent.AddListener(_onTick);
    }

    public override void RemoveListeners()
    {
        QuarterTickManager.Instance?.OnTickEvent.RemoveListener(_onTick);
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        IsLit = false;
    }

    public void Refresh()
    {
        IsLit = Service is { } service && !service.HttpDownloadMgr.GetDownloadTasks().IsEmpty;
        img.SetDisplayed(IsLit);
    }
}
