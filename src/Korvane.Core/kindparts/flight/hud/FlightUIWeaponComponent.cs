using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Weapons;
using Korvane.Ui.Battle;

namespace Korvane.KindParts.Flight.Hud;

/// <summary>
/// One ammunition bar per kind of weapon the aircraft carries, rockets first, then bombs, cannon
/// and machine guns, each titled with its kind and its key: rounds left over the rounds at the start, or the reload's progress and
/// seconds while every weapon of the kind is empty. Refreshed four times a second.
/// </summary>
public sealed class FlightUIWeaponComponent : FlightUIComponent, IUpdatable
{
    public const float REFRESH_INTERVAL = 0.25f;

    /// <summary>The view's template of one bar, with its "Title", "Value" and "Slider".</summary>
    public const string WeaponTemplate = "weaponTemplate";

    /// <summary>The kinds in the order their bars are made; each new bar goes first.</summary>
    static readonly FlightFireData.KeyType[] KindOrder =
    [
        FlightFireData.KeyType.MachineGun,
        FlightFireData.KeyType.Cannon,
        FlightFireData.KeyType.Bomb,
        FlightFireData.KeyType.Rocket,
    ];

    public sealed class WeaponEntry
    {
        public required FlightFireData.KeyType kind;
        public required Element bar;
        public required Label title;
        public required Label value;
        public required Element slider;
        public readonly List<FlightFireSystem> fireSystems = [];
        public int maxCapacity;
    }

    readonly List<WeaponEntry> _weaponEntries = [];
    readonly List<FlightReadout.WeaponState> _states = [];
    float _refreshTimer;

    /// <summary>The bars in the order they stand, first to last.</summary>
    public IReadOnlyList<WeaponEntry> Entries => _weaponEntries;

    public override void OnActivate()
    {
        base.OnActivate();
        BuildBars();
        Refresh();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        Input.InputActionManager.DeviceStatusChanged += RenameKeys;
    }

    public override void RemoveListeners()
    {
        Input.InputActionManager.DeviceStatusChanged -= RenameKeys;
        base.RemoveListeners();
    }

    /// <summary>A gamepad plugged in or out mid-flight: every title names the key of the device now in use.</summary>
    void RenameKeys()
    {
        foreach (WeaponEntry entry in _weaponEntries)
        {
            entry.title.Text = FlightReadout.WeaponTitle(
                entry.kind.ToString(),
                KeyText(entry.kind)
            );
        }
    }

    void BuildBars()
    {
        if (view?.WeaponList is not { } list || FlightSystem is not { } system)
        {
            return;
        }
        foreach (FlightFireData.KeyType kind in KindOrder)
        {
            var entryWeapons = new List<FlightFireSystem>();
            foreach (FlightFireSystem weapon in system.componentReference.fireSystems)
            {
                if (weapon.FireData.keyType == kind)
                {
                    entryWeapons.Add(weapon);
                }
            }
            if (entryWeapons.Count == 0)
            {
                continue;
            }
            if (
                ctrl?.GetTemplate(WeaponTemplate) is not { ChildCount: > 0 } holder
                || holder[0].Q<Label>("Title") is not { } title
                || holder[0].Q<Label>("Value") is not { } value
                || holder[0].Q<Element>("Slider") is not { } slider
            )
            {
                continue;
            }
            Element bar = holder[0];
            bar.RemoveFromHierarchy();
            title.Text = FlightReadout.WeaponTitle(kind.ToString(), KeyText(kind));
            list.Insert(0, bar);
            var entry = new WeaponEntry
            {
                kind = kind,
                bar = bar,
                title = title,
                value = value,
                slider = slider,
            };
            entry.fireSystems.AddRange(entryWeapons);
            foreach (FlightFireSystem weapon in entryWeapons)
            {
                entry.maxCapacity += weapon.GetCurrentCapacity();
            }
            _weaponEntries.Insert(0, entry);
        }
    }

    /// <summary>The key the player fires a kind with, from the aircraft's own controls, for the device in use.</summary>
    static string KeyText(FlightFireData.KeyType kind)
    {
        if (!Input.InputActionManager.IsValid)
        {
            return string.Empty;
        }
        string action = kind switch
        {
            FlightFireData.KeyType.Bomb => "BombFire",
            FlightFireData.KeyType.Rocket => "RocketFire",
            _ => "MainFire",
        };
        return
            Input.InputActionManager.Instance!.gameControl.Aviation.FindAction(action) is { } found
            ? Input.InputExtension.GetCertainDisplayString(found)
            : string.Empty;
    }

    public void Update(float dt)
    {
        _refreshTimer += dt;
        if (_refreshTimer < REFRESH_INTERVAL)
        {
            return;
        }
        _refreshTimer = 0f;
        Refresh();
    }

    void Refresh()
    {
        foreach (WeaponEntry entry in _weaponEntries)
        {
            _states.Clear();
            foreach (FlightFireSystem weapon in entry.fireSystems)
            {
                var (_, left, progress) = weapon.GetReloadStatus();
                _states.Add(
                    new FlightReadout.WeaponState(weapon.GetCurrentCapacity(), left, progress)
                );
            }
            FlightReadout.WeaponBar shown = FlightReadout.Bar(_states, entry.maxCapacity);
            HudDisplay.SetText(entry.value, shown.Text);
            entry.slider.Style.Width = Length.Percent(shown.Fill * 100f);
            entry.slider.EnableClass("flight-weapon__fill--reload", shown.Reloading);
        }
    }

    public override void OnDeactivate()
    {
        foreach (WeaponEntry entry in _weaponEntries)
        {
            entry.bar.RemoveFromHierarchy();
        }
        _weaponEntries.Clear();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _weaponEntries.Clear();
        _states.Clear();
        _refreshTimer = 0f;
    }
}
