/*
 * Builds one button for each separately fired gun and keeps gun and button paired in a map.
 * Pointer callbacks set isPressed on the map's entry; Update reads that flag or the gun's key and
 * asks PlayerFire to shoot. Update also compares the vehicle's guns with the copy in _shownGuns,
 * rebuilds when they differ, and rewrites shells and counts that have changed. QuarterTick, on a
 * slower beat, draws the reload fills and drops presses whose pointer is no longer down.
 */
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;
using Korvane.Player;
using Korvane.Ui.Battle;

namespace Korvane.Ui.Hud.Guns;

/// <summary>
/// A fire button of its own for every gun whose group is fired apart from the triggers (rocket
/// pods, bomb racks, launchers): its picture, shell, rounds left, key and reload. Held by the
/// pointer or by its key, it asks the gun and its group to fire every frame; the gun's reload
/// decides when a shot leaves.
/// </summary>
public sealed class TankUIFireButtonGroupUIComponent : TankUIComponent, IUpdatable, IQuarterTickable
{
    public const string FireButtonTemplate = "tpl-fire-button";

    /// <summary>
    /// IsKeyHeld indexes this with the enum's value minus one, so the order here must follow the
    /// values of ESeparateFireShortKeyType.
    /// </summary>
    private static readonly Key[] FunctionKeys = [Key.F4, Key.F5, Key.F6, Key.F7, Key.F8, Key.F9];

    /// <summary>One button: its elements and whether it is held.</summary>
    public sealed class FireGroupUIData(
        Element button,
        Element? reloadFillImg,
        Label? ammoTypeText,
        Label? ammoCountText
    )
    {
        public Element button { get; } = button;
        public Element? reloadFillImg { get; } = reloadFillImg;
        public Label? ammoTypeText { get; } = ammoTypeText;
        public Label? ammoCountText { get; } = ammoCountText;
        /// <summary>
        /// Pointer state only. A held key is read afresh each frame and does not touch it.
        /// </summary>
        public bool isPressed;
        /// <summary>
        /// Bullet id last written to the label; Update compares it with the gun's to find a change.
        /// </summary>
        public int shownBulletId = -1;
        public int shownCount = -1;
    }

    private readonly Dictionary<TankFire, FireGroupUIData> _tankFireFireGroupMap = [];
    /// <summary>
    /// The gun list as it was at the last build, with guns that have no button included, so that
    /// SameGuns can compare it entry by entry.
    /// </summary>
    private readonly List<TankFire> _shownGuns = [];
    private HudElementPool? _fireButtonPool;

    public IReadOnlyDictionary<TankFire, FireGroupUIData> Buttons => _tankFireFireGroupMap;

    public override void OnActivate()
    {
        base.OnActivate();
        if (view?.FireBtnGroup is { } group)
        {
            _fireButtonPool = HudElementPool.OfTemplate(root, FireButtonTemplate, group);
        }
        // Comes after the pool is made, because the buttons are taken from it; without a pool the
        // map stays empty.
        RefreshAll();
    }

    public override void OnDeactivate()
    {
        _fireButtonPool?.Clear();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _tankFireFireGroupMap.Clear();
        _shownGuns.Clear();
        _fireButtonPool = null;
    }

    public void RefreshAll()
    {
        // Must come first: the two refreshes below walk the map that this fills.
        CreateFireButtons();
        RefreshBulletTypes();
        RefreshBulletCounts();
    }

    /// <summary>Whether a gun gets a button of its own.</summary>
    public static bool HasSeparateButton(TankFire gun) => gun.FireGroup.isEnableSeparateFireButton;

    /// <summary>The icon of a button's picture; an unknown picture keeps the template's.</summary>
    public static string? IconOf(ESeparateFireType type) =>
        type switch
        {
            ESeparateFireType.Default => "crosshair",
            ESeparateFireType.Rocket => "rocket",
            ESeparateFireType.Bomb => "bomb",
            ESeparateFireType.Smoke => "smoke",
            _ => null,
        };

    /// <summary>The key hint of a button: empty on a touch screen or without a key.</summary>
    public static string KeyText(ESeparateFireShortKeyType key, bool touch) =>
        touch || key == ESeparateFireShortKeyType.None || !Enum.IsDefined(key)
            ? string.Empty
            : key.ToString();

    private void CreateFireButtons()
    {
        // The old buttons go back before new ones are taken, so that a rebuild can use them again.
        _fireButtonPool?.ReleaseAll();
        _tankFireFireGroupMap.Clear();
        _shownGuns.Clear();
        // With no vehicle the map and the gun list stay empty and the buttons stay released.
        if (vehicleInitSystem?.Guns is not { } guns)
        {
            return;
        }
        _shownGuns.AddRange(guns);
        bool touch = Input.InputActionManager.IsTouchScreen;
        foreach (TankFire gun in guns)
        {
            // Get is reached only for a gun that wants a button, so no element is taken from the
            // pool for the others.
            if (!HasSeparateButton(gun) || _fireButtonPool?.Get() is not { } button)
            {
                continue;
            }
            var data = new FireGroupUIData(
                button,
                button.Q<Element>("ReloadFill"),
                button.Q<Label>("AmmoType"),
                button.Q<Label>("AmmoCount")
            );
            if (button.Q<Label>("ShortKey") is { } key)
            {
                key.Text = KeyText(gun.Parameter.separateFireShortKeyType, touch);
                HudDisplay.SetShown(key, HudSettings.ShowKeyHints && key.Text.Length > 0);
            }
            if (
                button.Q<Image>("Icon") is { } icon
                && IconOf(gun.Parameter.separateFireType) is { } name
            )
            {
                icon.Icon = name;
            }
            // Null user data marks a button that has no callbacks yet. The test must stay ahead of
            // the assignment below, or no button would be given any.
            if (button.UserData is null)
            {
                // The pointer entries are added once per pooled button and find its gun at the time.
                button.RegisterCallback<PointerDownEvent>(_ => SetPressed(button, true));
                button.RegisterCallback<PointerUpEvent>(_ => SetPressed(button, false));
            }
            // SetPressed finds the gun through this, so a reused button acts for its new gun.
            button.UserData = gun;
            _tankFireFireGroupMap[gun] = data;
        }
    }

    private void SetPressed(Element button, bool pressed)
    {
        // A button may still name a gun that a rebuild has dropped from the map; the lookup then
        // fails and the event does nothing.
        if (
            button.UserData is TankFire gun
            && _tankFireFireGroupMap.TryGetValue(gun, out FireGroupUIData? data)
        )
        {
            data.isPressed = pressed;
            button.EnableClass("hud-fire-button--pressed", pressed);
        }
    }

    private void RefreshBulletTypes()
    {
        foreach ((TankFire gun, FireGroupUIData data) in _tankFireFireGroupMap)
        {
            data.shownBulletId = gun.CurrentBulletId;
            // A current bullet that is not a BulletData leaves the name empty.
            HudDisplay.SetText(
                data.ammoTypeText,
                (gun.currentBullet as BulletData)?.GetWarheadLocalizedName() ?? string.Empty
            );
        }
    }

    private void RefreshBulletCounts()
    {
        foreach ((TankFire gun, FireGroupUIData data) in _tankFireFireGroupMap)
        {
            int count = Count(gun);
            data.shownCount = count;
            HudDisplay.SetText(data.ammoCountText, HudText.Integer(count));
        }
    }

    /// <summary>
    /// Gives 0 when the current id lies outside the count list, -1 for example, so callers need no
    /// check of their own.
    /// </summary>
    private static int Count(TankFire gun) =>
        gun.CurrentBulletId >= 0 && gun.CurrentBulletId < gun.bulletCountList.Length
            ? gun.bulletCountList[gun.CurrentBulletId]
            : 0;

    /// <summary>Every frame: a held button or key fires; a new gun list rebuilds; changed shells or counts are written.</summary>
    public void Update(float dt)
    {
        // A missing or destroyed vehicle neither fires nor has its buttons refreshed.
        if (vehicleInitSystem is not { IsDestroyed: false } vehicle)
        {
            return;
        }
        if (!SameGuns(vehicle.Guns))
        {
            // The rebuild makes new entries with isPressed false, so a pointer held through the
            // change has to press again.
            RefreshAll();
            return;
        }
        Keyboard keyboard = InputSystem.Current.Keyboard;
        foreach ((TankFire gun, FireGroupUIData data) in _tankFireFireGroupMap)
        {
            if (data.isPressed || IsKeyHeld(keyboard, gun.Parameter.separateFireShortKeyType))
            {
                PlayerFire.TryFireInGroup(gun, vehicle.Guns);
            }
            if (gun.CurrentBulletId != data.shownBulletId)
            {
                // Safe inside the loop: it rewrites the values in the entries and leaves the map's
                // keys alone, so the enumeration stays valid.
                RefreshBulletTypes();
            }
            if (Count(gun) != data.shownCount)
            {
                RefreshBulletCounts();
            }
        }
    }

    private static bool IsKeyHeld(Keyboard keyboard, ESeparateFireShortKeyType key)
    {
        // A value of 0 gives -1 and counts as not held; 1 gives 0, which is Key.F4. Values past
        // the table are not held either.
        int index = (int)key - 1;
        return index >= 0
            && index < FunctionKeys.Length
            && keyboard[FunctionKeys[index]].IsPressed();
    }

    /// <summary>Every 0.25 s: the reload fills, and any button left held by a release it never got.</summary>
    public void QuarterTick(float dt)
    {
        bool anyPressed = false;
        foreach ((TankFire gun, FireGroupUIData data) in _tankFireFireGroupMap)
        {
            // Gathered on the way so that the mouse is looked at only when some button is held.
            anyPressed |= data.isPressed;
            if (data.reloadFillImg is { } fill)
            {
                // A progress of 0.4 becomes a width of 40%.
                Length width = Length.Percent(Math.Clamp(gun.GetReloadProgress(), 0f, 1f) * 100f);
                if (fill.Style.Width != width)
                {
                    fill.Style.Width = width;
                }
            }
        }
        // A pointer let go away from the button may send it no PointerUpEvent, and Update would go
        // on firing. This ends the hold at the next quarter tick.
        if (anyPressed && !IsPointerHeld())
        {
            foreach (FireGroupUIData data in _tankFireFireGroupMap.Values)
            {
                data.isPressed = false;
                data.button.EnableClass("hud-fire-button--pressed", false);
            }
        }
    }

    // A touch comes through as the primary mouse button.
    private static bool IsPointerHeld() =>
        InputSystem.Current.Mouse.FindControl("leftButton")?.ReadMagnitude() > 0.5f;

    /// <summary>
    /// Compares by reference and position, so the same guns in another order also count as a
    /// change.
    /// </summary>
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
}
