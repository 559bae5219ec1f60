using System.Numerics;
using Korvane.Engine.Timing;
using Korvane.Kinds.Soldier.State;
using Korvane.Kinds.Soldier.Weapons;

namespace Korvane.Kinds.Soldier.View;

public enum CrosshairLine
{
    Up,
    Down,
    Left,
    Right,
}

/// <summary>What the crosshair is drawn on: one image at the centre and four lines round it.</summary>
public interface ICrosshairView
{
    /// <summary>Shows or hides the centre image; a shown one takes the colour and, when given, the size in canvas units.</summary>
    void ShowStatic(bool shown, Vector4 colour, Vector2? size);

    void ShowLine(CrosshairLine line, bool shown, Vector4 colour);

    /// <summary>Puts each line this many canvas units from the centre, along its own side.</summary>
    void PlaceLines(float distance);
}

/// <summary>
/// The infantry crosshair of the weapon in hand: a single image, or four lines that open with
/// the way the soldier moves and punch outward with every shot. It hides while the soldier runs
/// or reloads, and while he aims unless the weapon shows one when aiming.
/// </summary>
public sealed class FPCrosshairComonent
{
    /// <summary>Canvas units per unit of spread factor.</summary>
    public const float CROSSHAIR_UNIT_SCALE = 42f;

    Action? _frameUpdateDelegate;
    FPWeaponCrosshairData? _weaponCrossHair;
    FPWeaponCrosshairData? _curCrosshair;
    bool _isAiming;
    WeaponData? _curWeaponData;
    ArmyPlayerData? _player;
    ICrosshairView? _view;

    /// <summary>The lines' distance from the centre, canvas units.</summary>
    public float Distance { get; private set; }

    /// <summary>Whether a crosshair shows now: the four lines or the image.</summary>
    public bool IsDynamic => _frameUpdateDelegate is not null;

    public bool IsShown { get; private set; }

    public void OnInited(ArmyPlayerData player, ICrosshairView view)
    {
        _player = player;
        _view = view;
        player.CurrentWeapon.OnValueChanged += OnCurrentWeaponChanged;
        foreach (var activity in Activities(player))
        {
            activity.AddStartListener(RefreshCrosshair);
            activity.AddStopListener(RefreshCrosshair);
        }
        player.UseContinuously.AddListener(ApplyUsePunch);
        OnCurrentWeaponChanged(null, player.CurrentWeapon.value);
    }

    static FPSActivity[] Activities(ArmyPlayerData player) =>
        [player.Run, player.Aim, player.Reload];

    public void OnCurrentWeaponChanged(WeaponData? old, WeaponData? weapon)
    {
        _curWeaponData = weapon;
        _weaponCrossHair = weapon?.fpCrossHairData;
        RefreshCrosshair();
    }

    public void OnUpdated() => _frameUpdateDelegate?.Invoke();

    public void OnDestroyed()
    {
        if (_player is not { } player)
        {
            return;
        }
        player.CurrentWeapon.OnValueChanged -= OnCurrentWeaponChanged;
        foreach (var activity in Activities(player))
        {
            activity.RemoveStartListener(RefreshCrosshair);
            activity.RemoveStopListener(RefreshCrosshair);
        }
        player.UseContinuously.RemoveListener(ApplyUsePunch);
        _player = null;
        _view = null;
        _frameUpdateDelegate = null;
    }

    public void RefreshCrosshair()
    {
        _frameUpdateDelegate = null;
        IsShown = false;
        if (_player is not { } player || _view is not { } view)
        {
            return;
        }
        _isAiming = player.Aim.Active;
        SetStaticEnabled(false);
        SetDynamicEnabled(false);
        if (player.Reload.Active || player.Run.Active)
        {
            return;
        }
        _curCrosshair = _weaponCrossHair;
        if (_curCrosshair is not { } data || (_isAiming && !data.ShowWhenAiming))
        {
            return;
        }
        IsShown = true;
        var type = _isAiming ? data.aimCrosshairType : data.crossHairType;
        if (type == eCrosshairType.Dynamic)
        {
            ApplyDynamicCrosshair(data);
            return;
        }
        var settings = _isAiming ? data.AimStaticCrosshair : data.StaticCrosshair;
        view.ShowStatic(true, _isAiming ? data.AimNormalColor : data.NormalColor, settings?.size);
    }

    void SetStaticEnabled(bool enabled) => _view?.ShowStatic(enabled, Vector4.One, null);

    void SetDynamicEnabled(bool enabled)
    {
        foreach (var line in Enum.GetValues<CrosshairLine>())
        {
            _view?.ShowLine(line, enabled, Vector4.One);
        }
    }

    public void ApplyDynamicCrosshair(FPWeaponCrosshairData data)
    {
        if (_view is not { } view)
        {
            return;
        }
        view.ShowStatic(false, Vector4.One, null);
        var colour = _isAiming ? data.AimNormalColor : data.NormalColor;
        if ((_isAiming ? data.AimDynamicCrosshair : data.DynamicCrosshair) is { } lines)
        {
            view.ShowLine(CrosshairLine.Up, lines.isShowUp, colour);
            view.ShowLine(CrosshairLine.Down, lines.isShowDown, colour);
            view.ShowLine(CrosshairLine.Left, lines.isShowLeft, colour);
            view.ShowLine(CrosshairLine.Right, lines.isShowRight, colour);
        }
        else
        {
            foreach (var line in Enum.GetValues<CrosshairLine>())
            {
                view.ShowLine(line, true, colour);
            }
        }
        Distance = 0f;
        view.PlaceLines(0f);
        _frameUpdateDelegate = UpdateDynamicCrosshair;
    }

    /// <summary>The distance the lines open to: the movement's factor, narrowed while aiming.</summary>
    public static float TargetDistance(ArmyPlayerData player, WeaponMainPropertyData weapon)
    {
        var factor =
            player.Crouch.Active ? weapon.CrouchSpreadFactor
            : player.Walk.Active ? weapon.WalkSpreadFactor
            : player.Run.Active ? weapon.RunSpreadFactor
            : player.Jump.Active ? weapon.JumpSpreadFactor
            : weapon.IdleSpreadFactor;
        if (player.Aim.Active)
        {
            factor *= weapon.AimSpreadFactor;
        }
        return CROSSHAIR_UNIT_SCALE * factor;
    }

    void UpdateDynamicCrosshair()
    {
        if (_curCrosshair is not { } data || _curWeaponData is not { } weapon || _player is null)
        {
            return;
        }
        var target = TargetDistance(_player, weapon.mainPropertyData);
        if (MathF.Abs(Distance - target) > 100f)
        {
            Distance = target;
        }
        else
        {
            var step =
                (_isAiming ? data.AimMoveSpeed : data.MoveSpeed)
                * Clock.DeltaTime
                * CROSSHAIR_UNIT_SCALE;
            Distance =
                MathF.Abs(target - Distance) <= step
                    ? target
                    : Distance + MathF.Sign(target - Distance) * step;
        }
        _view?.PlaceLines(Distance);
    }

    /// <summary>A shot widens the lines by up to the punch size, less at high frame rates.</summary>
    public void ApplyUsePunch()
    {
        if (!IsShown || _curCrosshair is not { } data)
        {
            return;
        }
        var punch = _isAiming ? data.AimPunchSize : data.PunchSize;
        Distance += (punch * Distance - Distance) * Math.Clamp(Clock.DeltaTime * 20f, 0f, 1f);
    }
}
