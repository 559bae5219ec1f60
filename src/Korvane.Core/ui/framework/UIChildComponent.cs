using Korvane.Framework.Localisation;
using Korvane.Framework.World;

namespace Korvane.Ui.Framework;

/// <summary>A behaviour part of a panel, added by its controller; it finds the controller when activated.</summary>
public abstract class UIChildComponent : GameComponent
{
    public UIGameComponent? RootUI { get; private set; }

    public override int UpdateOrder => 300;

    public override void PreActivate()
    {
        for (GameComponent? p = Parent; p is not null; p = p.Parent)
        {
            if (p is UIGameComponent ui)
            {
                RootUI = ui;
                return;
            }
        }
    }

    public override void AddListeners()
    {
        LocalizationManager.onLangLoaded += BindL10n;
        BindL10n();
    }

    public override void RemoveListeners() => LocalizationManager.onLangLoaded -= BindL10n;

    /// <summary>Applies localised texts; runs at activation and after each change of language.</summary>
    public virtual void BindL10n() { }

    public virtual void OnShown() { }

    public virtual void OnHidden() { }

    public override void OnRecycled()
    {
        base.OnRecycled();
        RootUI = null;
    }
}
