using Korvane.App.Settings;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Reload;
using Korvane.Combat.Skills;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Ui.Battle;

namespace Korvane.Ui.Hud.Guns;

/// <summary>
/// One small tile per gun of the vehicle: its number in the gun list, a fill that grows while it
/// reloads and turns from orange to green once it can fire, and the loaded shell's calibre or name.
/// The action wheel's reload entry shows and hides the tiles; the player's settings give the start.
/// </summary>
public sealed class TankUIReloadGroupUIComponent : TankUIComponent, IUpdatable
{
    public const string ReloadTemplate = "tpl-reload";

    public static readonly UiColor NotReadyColor = new(255, 140, 46);
    public static readonly UiColor ReadyColor = new(46, 255, 140);

    /// <summary>One tile: its gun and the elements it writes.</summary>
    public sealed class ReloadUIReference(
        TankFire tankFire,
        Element tile,
        Element? fillImg,
        Label? infoTxt
    )
    {
        public TankFire tankFire { get; } = tankFire;
        public Element tile { get; } = tile;
        public Element? fillImg { get; } = fillImg;
        public Label? infoTxt { get; } = infoTxt;
        public int shownBulletId = -1;
    }

    private readonly List<ReloadUIReference> _references = [];
    private readonly List<TankFire> _shownGuns = [];
    private readonly PropValue<bool> _isShowReload = new(false);
    private readonly Action<bool, bool> _onShowReloaded;
    private HudElementPool? _reloadPool;
    private bool _alternate;

    public TankUIReloadGroupUIComponent() => _onShowReloaded = OnShowReloaded;

    public IReadOnlyList<ReloadUIReference> References => _references;

    public bool IsShowReload => _isShowReload.value;

    public override void OnActivate()
    {
        base.OnActivate();
        if (view?.ReloadGroup is { } group)
        {
            _reloadPool = HudElementPool.OfTemplate(root, ReloadTemplate, group);
        }
        _isShowReload.Set(HudSettings.Misc.reloadInfoDisplay == EToggleOption.opened);
        HudDisplay.SetShown(view?.ReloadGroup, _isShowReload.value);
        RefreshAll();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _isShowReload.OnValueChanged += _onShowReloaded;
        KRVEventManager.AddListener<ClientVehicleActionClickEvent>(OnVehicleAction);
    }

    public override void RemoveListeners()
    {
        _isShowReload.OnValueChanged -= _onShowReloaded;
        KRVEventManager.RemoveListener<ClientVehicleActionClickEvent>(OnVehicleAction);
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        _reloadPool?.Clear();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _references.Clear();
        _shownGuns.Clear();
        _isShowReload.Reset();
        _reloadPool = null;
        _alternate = false;
    }

    public void RefreshAll()
    {
        RefreshReferences();
        RefreshInfo();
        RefreshReloadState();
    }

    /// <summary>A tile per gun that does not hide its reload, numbered by its place in the whole gun list.</summary>
    private void RefreshReferences()
    {
        _reloadPool?.ReleaseAll();
        _references.Clear();
        _shownGuns.Clear();
        if (vehicleInitSystem?.Guns is not { } guns)
        {
            return;
        }
        _shownGuns.AddRange(guns);
        for (int i = 0; i < guns.Count; i++)
        {
            TankFire gun = guns[i];
            if (gun.Parameter.reloadStatePreferType == EReloadStatePreferType.ForceHidden)
            {
                continue;
            }
            if (_reloadPool?.Get() is not { } tile)
            {
                return;
            }
            if (tile.Q<Label>("Index") is { } index)
            {
                index.Text = HudText.Integer(i + 1);
            }
            _references.Add(
                new ReloadUIReference(gun, tile, tile.Q<Element>("Fill"), tile.Q<Label>("Info"))
            );
        }
    }

    /// <summary>The shell line of every tile, in the player's choice of calibre, name or nothing.</summary>
    private void RefreshInfo()
    {
        if (!_isShowReload.value)
        {
            return;
        }
        EReloadInfoOption option = HudSettings.Misc.reloadInfoType;
        foreach (ReloadUIReference reference in _references)
        {
            reference.shownBulletId = reference.tankFire.CurrentBulletId;
            if (reference.infoTxt is { } info)
            {
                HudDisplay.SetText(
                    info,
                    InfoText(reference.tankFire.currentBullet as BulletData, option)
                );
            }
        }
    }

    /// <summary>The shell line of a tile: empty when the player wants none or the gun has no shell.</summary>
    public static string InfoText(BulletData? bullet, EReloadInfoOption option) =>
        bullet is null ? string.Empty : TankUIReloadComponent.CardName(bullet, option);

    /// <summary>The fill and colour of every tile.</summary>
    private void RefreshReloadState()
    {
        if (!_isShowReload.value)
        {
            return;
        }
        foreach (ReloadUIReference reference in _references)
        {
            (float fill, UiColor colour) = ReloadState(reference.tankFire);
            if (reference.fillImg is not { } bar)
            {
                continue;
            }
            Length width = Length.Percent(Math.Clamp(fill, 0f, 1f) * 100f);
            if (bar.Style.Width != width)
            {
                bar.Style.Width = width;
            }
            if (bar.Style.BackgroundColor != colour)
            {
                bar.Style.BackgroundColor = colour;
            }
        }
    }

    /// <summary>A loaded gun shows full and green; a reloading one its progress in orange.</summary>
    public static (float Fill, UiColor Colour) ReloadState(TankFire gun) =>
        gun.IsReloaded() ? (1f, ReadyColor) : (gun.GetReloadProgress(), NotReadyColor);

    /// <summary>
    /// Every second frame while shown: the fills. Each frame: a new gun list rebuilds the tiles, and
    /// a changed shell rewrites its line.
    /// </summary>
    public void Update(float dt)
    {
        if (vehicleInitSystem?.Guns is { } guns && !SameGuns(guns))
        {
            RefreshAll();
            return;
        }
        if (!_isShowReload.value)
        {
            return;
        }
        foreach (ReloadUIReference reference in _references)
        {
            if (reference.tankFire.CurrentBulletId != reference.shownBulletId)
            {
                RefreshInfo();
                break;
            }
        }
        _alternate = !_alternate;
        if (_alternate)
        {
            RefreshReloadState();
        }
    }

    private bool SameGuns(IReadOnlyList<TankFire> guns)
    {
        if (guns.Count != _shownGuns.Count)
        {
            return false;
        }
        for (int i = 0; i < guns.Count; i++)
        {
            if (!ReferenceEquals(guns[i], _shownGuns[i]))
            {
                return false;
            }
        }
        return true;
    }

    private void OnShowReloaded(bool old, bool shown)
    {
        HudDisplay.SetShown(view?.ReloadGroup, shown);
        if (shown)
        {
            RefreshInfo();
            RefreshReloadState();
        }
    }

    private void OnVehicleAction(ClientVehicleActionClickEvent evt)
    {
        if (evt.VehicleAction == EVehicleAction.ToggleReloadState)
        {
            _isShowReload.Set(!_isShowReload.value);
        }
    }
}
