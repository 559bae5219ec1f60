/*
 * Follows one gun, held in _mainTF, and draws its reload, ammunition cards and shells. OnActivate
 * makes the pools and looks up the next-shell action, then Rebuild takes the current main gun and
 * fills cards and shells; Update rebuilds when the main gun is another. Card clicks, number keys
 * and the next-shell key all call SelectBullet on the gun and then RefreshAmmoInfo. Each frame
 * Update takes the reload line from ReloadReadout and moves the bar and the current card's fill,
 * while QuarterTick keeps the slow-down label.
 */
using Korvane.App.Settings;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Ui.Hud.Actions;
using Korvane.Vehicle.Weapons;

namespace Korvane.Ui.Hud.Guns;

/// <summary>
/// The main gun's reload in the way of its loading scheme, its ammunition cards with their counts
/// (picked by click or number key), the shells of a magazine or drum, and any reload slow-down.
/// </summary>
public sealed class TankUIReloadComponent : TankUIComponent, IUpdatable, IQuarterTickable
{
    public const string AmmoTemplate = "tpl-ammo";
    public const string ShellTemplate = "tpl-shell";

    public static readonly UiColor FinishReloadColor = new(0, 255, 0);
    public static readonly UiColor UnfinishReloadColor = new(255, 0, 0);
    public static readonly UiColor FiringColor = new(255, 235, 4);
    public static readonly UiColor ActiveTextColor = new(240, 160, 48);
    public static readonly UiColor InactiveTextColor = new(255, 255, 255);

    /// <summary>One ammunition card.</summary>
    private sealed class ReloadInfo(int activeIndex, Element card, Element fill, Label count)
    {
        /// <summary>
        /// The card's place from 0, not its bullet type: when only types 0 and 2 have cards, type 2
        /// has index 1. Number keys are matched against this.
        /// </summary>
        public int activeIndex { get; } = activeIndex;
        public Element card { get; } = card;
        public Element fill { get; } = fill;
        public Label count { get; } = count;
    }

    /// <summary>
    /// Keyed by bullet type, which is the index into the gun's bulletDataList.
    /// </summary>
    private readonly Dictionary<int, ReloadInfo> _reloadInfoMap = [];
    private readonly List<int> _cardOrder = [];
    private readonly List<Element> _shells = [];
    private HudElementPool? _ammoPool;
    private HudElementPool? _shellPool;
    /// <summary>
    /// The gun the cards and shells were built for. It can differ from MainGun until Update notices
    /// and rebuilds.
    /// </summary>
    private TankFire? _mainTF;
    private Engine.Input.Actions.InputAction? _nextAmmo;
    /// <summary>
    /// Bullet type the highlight was last drawn for; Update compares it with the gun's.
    /// </summary>
    private int _shownBulletId = -1;
    private string _lastDebuff = string.Empty;

    /// <summary>The bullet types that have a card, in card order.</summary>
    public IReadOnlyList<int> CardTypes => _cardOrder;

    public override void OnActivate()
    {
        base.OnActivate();
        // Without a view no gun is taken either, and the methods that need _mainTF do nothing
        // while it is null.
        if (view is null)
        {
            return;
        }
        if (view.AmmoList is { } list)
        {
            _ammoPool = HudElementPool.OfTemplate(root, AmmoTemplate, list);
        }
        if (view.Drum is { } drum)
        {
            _shellPool = HudElementPool.OfTemplate(root, ShellTemplate, drum);
        }
        if (view.ReloadMega is { } mega)
        {
            mega.Clicked += OnReloadMegaClicked;
        }
        _nextAmmo = Input.InputActionManager.IsValid
            ? Input.InputActionManager.Instance!.Controls.Ground.FindAction("NextAmmo")
            : null;
        // Comes last because it draws on the pools made above.
        Rebuild();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<NumericalKeyEvent>(SelectAmmunition);
        // The action and the gun are both set in OnActivate, so that has to run first for anything
        // to be hooked here.
        if (_nextAmmo is not null)
        {
            _nextAmmo.Performed += OnNextAmmoPerformed;
        }
        if (_mainTF is { } gun)
        {
            gun.OnFired.AddListener(OnFired);
            gun.OnBulletCountChanged.AddListener(OnBulletCountChanged);
        }
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<NumericalKeyEvent>(SelectAmmunition);
        if (_nextAmmo is not null)
        {
            _nextAmmo.Performed -= OnNextAmmoPerformed;
        }
        if (_mainTF is { } gun)
        {
            gun.OnFired.RemoveListener(OnFired);
            gun.OnBulletCountChanged.RemoveListener(OnBulletCountChanged);
        }
        if (view?.ReloadMega is { } mega)
        {
            mega.Clicked -= OnReloadMegaClicked;
        }
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        _ammoPool?.Clear();
        _shellPool?.Clear();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _reloadInfoMap.Clear();
        _cardOrder.Clear();
        _shells.Clear();
        _ammoPool = null;
        _shellPool = null;
        _mainTF = null;
        _nextAmmo = null;
        _shownBulletId = -1;
        _lastDebuff = string.Empty;
    }

    private void Rebuild()
    {
        // The old elements are released first so that the cards and shells below can reuse them.
        _ammoPool?.ReleaseAll();
        _shellPool?.ReleaseAll();
        _reloadInfoMap.Clear();
        _cardOrder.Clear();
        _shells.Clear();
        // Set ahead of the calls below, which read the gun from this field and not from MainGun.
        _mainTF = MainGun;
        InitAmmo();
        InitMega();
        // InitAmmo writes only keys and names; the counts, the highlight and the empty mark come
        // from here.
        RefreshAmmoInfo();
        RefreshMega();
    }

    /// <summary>One card per bullet type the gun starts with rounds of; number keys count only these.</summary>
    private void InitAmmo()
    {
        if (_mainTF is not { } gun || _ammoPool is null)
        {
            return;
        }
        int shown = 0;
        for (int t = 0; t < gun.bulletDataList.Count; t++)
        {
            // The count is tested first, so no card is taken from the pool for a type that gets
            // none.
            if (DefaultCount(gun, t) <= 0 || _ammoPool.Get() is not { } card)
            {
                continue;
            }
            if (card.Q<Label>("Key") is { } key)
            {
                // The key's label counts from 1, the card's place from 0.
                key.Text = VehicleBaseNumericalKeyComponent.GetDisplayName(shown + 1);
            }
            if (card.Q<Label>("AmmoName") is { } name)
            {
                name.Text = gun.bulletDataList[t] is BulletData bullet
                    ? CardName(bullet, HudSettings.Misc.reloadInfoType)
                    : string.Empty;
            }
            // Null user data marks a card that has no click handler yet, so this must be tested
            // before the type is stored below. The handler reads the type at the click, so a
            // reused card selects its new one.
            if (card is Button button && card.UserData is null)
            {
                // The card keeps its bullet type in its user data across rebuilds.
                button.Clicked += () => SelectCardOf(button);
            }
            card.UserData = t;
            // Where the template has no fill, the card itself is sized; where it has no count
            // label, a label outside the document takes the text, so later code needs no null
            // checks.
            var info = new ReloadInfo(
                shown,
                card,
                card.Q<Element>("AmmoFill") ?? card,
                card.Q<Label>("AmmoCount") ?? new Label()
            );
            _reloadInfoMap[t] = info;
            _cardOrder.Add(t);
            shown++;
        }
    }

    /// <summary>What an ammunition card names its shell by: the player's choice of name, calibre or nothing.</summary>
    public static string CardName(BulletData bullet, EReloadInfoOption option) =>
        option switch
        {
            EReloadInfoOption.Off => string.Empty,
            EReloadInfoOption.Caliber => string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "{0} {1}",
                bullet.caliber,
                LocalizationManager.Get("mm")
            ),
            _ => bullet.GetBulletName(),
        };

    /// <summary>
    /// The starting count decides, so a type that has been shot empty keeps its card after a
    /// rebuild. Without a default for the type the present count is used, and 0 when that list is
    /// too short as well.
    /// </summary>
    private static int DefaultCount(TankFire gun, int type) =>
        gun.defaultBulletCountList is { } defaults && type < defaults.Length
            ? defaults[type]
            : (type < gun.bulletCountList.Length ? gun.bulletCountList[type] : 0);

    private void SelectCardOf(Button card)
    {
        if (card.UserData is int type)
        {
            // The refresh below moves the highlight at once instead of waiting for Update to see
            // the new id.
            _mainTF?.SelectBullet(type);
            RefreshAmmoInfo();
        }
    }

    private void InitMega()
    {
        if (_mainTF is not { } gun || _shellPool is null)
        {
            return;
        }
        // The click handler acts only on a magazine, so the control is hidden for other schemes.
        SetDisplayed(view?.ReloadMega, gun.ReloadPlugin is MagazineReloadPlugin);
        // A magazine gets one shell element for each round it can hold, a drum one for each slot,
        // and other schemes none.
        int shells = gun.ReloadPlugin switch
        {
            MagazineReloadPlugin magazine => magazine.FireConfig?.MaxSmallAmmo ?? 0,
            DrumReloadPlugin drum => drum.DrumReloadState.Length,
            _ => 0,
        };
        for (int i = 0; i < shells; i++)
        {
            if (_shellPool.Get() is { } shell)
            {
                _shells.Add(shell);
            }
        }
        // Goes by the elements the pool really gave, so an empty row is hidden.
        SetDisplayed(view?.Drum, _shells.Count > 0);
    }

    private void RefreshAmmoInfo()
    {
        if (_mainTF is not { } gun)
        {
            return;
        }
        // Recorded here so that Update does not redraw the same choice again.
        _shownBulletId = gun.CurrentBulletId;
        foreach ((int type, ReloadInfo info) in _reloadInfoMap)
        {
            bool current = type == gun.CurrentBulletId;
            // A type beyond the end of the count list counts as 0 and is marked empty.
            int count = type < gun.bulletCountList.Length ? gun.bulletCountList[type] : 0;
            info.count.Text = HudText.Integer(count);
            info.card.EnableClass("hud-ammo--active", current);
            info.card.EnableClass("hud-ammo--empty", count <= 0);
            // Update drives the current card's fill from the reload. The others are set to full
            // here, or a card left in the middle of a reload would stay partly filled.
            if (!current)
            {
                SetFill(info.fill, 1f);
            }
        }
    }

    private void RefreshMega()
    {
        // Does nothing for a drum, whose shells Update draws through RefreshDrum.
        if (_mainTF?.ReloadPlugin is MagazineReloadPlugin magazine)
        {
            for (int k = 0; k < _shells.Count; k++)
            {
                // Shells are marked spent from the end of the row: with 3 left of 5, those at 3
                // and 4 are marked.
                _shells[k].EnableClass("hud-shell--spent", k >= magazine.MegaNowNumber);
                SetShellFill(_shells[k], 1f);
            }
        }
    }

    private void RefreshDrum(DrumReloadPlugin drum)
    {
        int active = drum.GetDrumActiveID();
        (float slotFill, _) = drum.GetDrumFillAmount();
        for (int k = 0; k < _shells.Count; k++)
        {
            bool loaded = k < drum.DrumReloadState.Length && drum.DrumReloadState[k];
            // The slot after the active one is drawn as loading: an active id of -1 fills slot 0,
            // an id of 2 fills slot 3.
            bool loading = k == active + 1;
            _shells[k].EnableClass("hud-shell--spent", !loaded && !loading);
            // Loaded is tested before loading, so a loaded slot is full even when it follows the
            // active one.
            SetShellFill(
                _shells[k],
                loaded ? 1f
                    : loading ? slotFill
                    : 0f
            );
        }
    }

    public void Update(float dt)
    {
        if (_mainTF is not { } gun || view is null)
        {
            return;
        }
        if (!ReferenceEquals(gun, MainGun))
        {
            // The local gun is still the old one after this, so the method stops and the next
            // frame draws the new gun.
            Rebuild();
            return;
        }
        if (gun.CurrentBulletId != _shownBulletId)
        {
            // A shell chosen elsewhere (a script, the next-shell key) moves the highlight too.
            RefreshAmmoInfo();
        }
        if (gun.ReloadPlugin is DrumReloadPlugin drum)
        {
            // Drawn each frame because the loading slot's fill moves with time, unlike a
            // magazine's shells.
            RefreshDrum(drum);
        }
        if (ReloadReadout.Of(gun) is not { } readout)
        {
            return;
        }
        UiColor colour = readout.Tone switch
        {
            ReloadTone.Finished => FinishReloadColor,
            ReloadTone.Firing => FiringColor,
            _ => UnfinishReloadColor,
        };
        SetText(view.CommonReloading, readout.Text, colour);
        // There is no value while an energy gun is firing, and the bar and card then keep their
        // last fill.
        if (readout.Fill is float fill)
        {
            if (view.ReloadFill is { } bar && bar.Progress != fill)
            {
                bar.Progress = fill;
            }
            // The current type may have no card, since the next-shell key steps through types
            // without one too.
            if (_reloadInfoMap.TryGetValue(gun.CurrentBulletId, out ReloadInfo? card))
            {
                SetFill(card.fill, fill);
            }
        }
    }

    /// <summary>Every 0.25 s: the reload slow-down in percent, empty when the gun reloads at full speed or faster.</summary>
    public void QuarterTick(float dt)
    {
        if (_mainTF is not { } gun || view?.CommonReloadDebuff is not { } label)
        {
            return;
        }
        string text = DebuffText(gun.ReloadSpeedBuffedCoff.GetBuffValue(1f));
        if (!string.Equals(text, _lastDebuff, StringComparison.Ordinal))
        {
            _lastDebuff = text;
            label.Text = text;
        }
    }

    /// <summary>"-25%" for a reload-speed coefficient of 0.75; empty from 1 up.</summary>
    public static string DebuffText(float coefficient)
    {
        // The minus sign comes from the number itself: 0.846 gives -0.154, then -15.4, which
        // rounds to -15.
        float c = coefficient - 1f;
        if (c >= 0f)
        {
            return string.Empty;
        }
        int percent = (int)MathF.Round(c * 100f, MidpointRounding.ToEven);
        return HudText.Integer(percent) + "%";
    }

    private void OnFired(FireSystemFired fired)
    {
        // A shot can change both the count on the card and the number of shells left in the
        // magazine, so both are redrawn.
        RefreshAmmoInfo();
        RefreshMega();
    }

    private void OnBulletCountChanged(IBaseFireSystem _) => RefreshAmmoInfo();

    private void OnReloadMegaClicked()
    {
        if (_mainTF?.ReloadPlugin is MagazineReloadPlugin magazine)
        {
            magazine.ReloadMag();
            // Redraws the shells from the magazine's number as it stands after the call.
            RefreshMega();
        }
    }

    private void SelectAmmunition(NumericalKeyEvent evt)
    {
        // The event also carries number keys of other kinds, which are ignored here.
        if (evt.NumericalKeyType != ENumericalKeyType.Ammunition || _mainTF is not { } gun)
        {
            return;
        }
        foreach ((int type, ReloadInfo info) in _reloadInfoMap)
        {
            // The event's index has to count from 0, as the card's place does. An index without a
            // card selects nothing.
            if (info.activeIndex == evt.Index)
            {
                gun.SelectBullet(type);
            }
        }
        RefreshAmmoInfo();
    }

    /// <summary>The next-shell key: the next type of the gun's list, cards or not, from the last back to the first.</summary>
    private void OnNextAmmoPerformed(Engine.Input.Actions.InputActionContext _)
    {
        // At least one type is required, because NextBullet takes a remainder by the number of
        // types.
        if (_mainTF is { bulletDataList.Count: > 0 } gun)
        {
            gun.SelectBullet(NextBullet(gun.CurrentBulletId, gun.bulletDataList.Count));
            RefreshAmmoInfo();
        }
    }

    /// <summary>
    /// With 3 types, 0 goes to 1 and 2 goes back to 0; a current id of -1 gives 0. The number of
    /// types must not be 0.
    /// </summary>
    public static int NextBullet(int current, int types) => (current + 1) % types;

    private static void SetText(Label? label, string text, UiColor colour)
    {
        if (label is null)
        {
            return;
        }
        // Update calls this each frame, so text and colour are written only when they differ.
        if (!string.Equals(label.Text, text, StringComparison.Ordinal))
        {
            label.Text = text;
        }
        if (label.Style.Color != colour)
        {
            label.Style.Color = colour;
        }
    }

    private static void SetFill(Element fill, float share)
    {
        // A share of 0.4 becomes a height of 40%; values outside 0 to 1 are held at the ends.
        Length height = Length.Percent(Math.Clamp(share, 0f, 1f) * 100f);
        if (fill.Style.Height != height)
        {
            fill.Style.Height = height;
        }
    }

    private static void SetShellFill(Element shell, float share)
    {
        // A shell without a Fill element is skipped and shows its state by its class alone.
        if (shell.Q<Element>("Fill") is { } fill)
        {
            SetFill(fill, share);
        }
    }

    private static void SetDisplayed(Element? element, bool shown)
    {
        if (element is not null)
        {
            element.Style.Display = shown ? Display.Flex : Display.None;
        }
    }
}
