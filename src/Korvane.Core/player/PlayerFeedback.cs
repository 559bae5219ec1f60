using System.Globalization;
using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Aim;
using Korvane.Combat.Weapons.Gun;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Player;

/// <summary>
/// What the player feels and hears of the battle: a hit shows where it came from, shakes the
/// view by the shell's calibre and rumbles the pad; each shot rumbles it by the gun's calibre;
/// the crew speaks; and supply and drowning show their lines on the HUD.
/// </summary>
public sealed class PlayerFeedback
{
    /// <summary>Calibre at which a shot rumbles the gamepad at full strength, millimetres.</summary>
    public const float FullRumbleCaliber = 300f;
    public const float MaxFireRumble = 0.5f;
    public const float FireRumbleSeconds = 0.2f;
    public const float HitRumbleSeconds = 0.1f;
    public const float GlanceRumble = 0.2f;
    public const float CollisionRumble = 0.5f;

    /// <summary>Calibre of the smallest shell that shakes the camera, millimetres.</summary>
    public const float MinShakeCaliber = 20f;

    /// <summary>Calibre per unit of shake for a hit that got through and for one that did not.</summary>
    public const float DamagedShakeCaliber = 450f;
    public const float BlockedShakeCaliber = 750f;

    public const float MaxHitShakeMetres = 0.15f;
    public const float HitShakeSeconds = 0.1f;
    public const float HitShakeDamping = 3f;

    readonly Func<IVehiclePawn?> _pawn;
    readonly Func<Cameras.VehicleCameraController?> _camera;
    readonly Action<OnDamagedCallback> _onDamaged;
    readonly Action<OnRicochetedCallback> _onRicocheted;
    readonly Action<OnNotBreakDownCallback> _onNotBreakDowned;
    readonly List<(TankFire Gun, Action<BulletFiredInfo> Fired)> _firedGuns = [];
    IPlayerCrewVoice? _crewVoice;

    public PlayerFeedback(Func<IVehiclePawn?> pawn, Func<Cameras.VehicleCameraController?> camera)
    {
        _pawn = pawn;
        _camera = camera;
        _onDamaged = HandleOnDamaged;
        _onRicocheted = HandleOnRicocheted;
        _onNotBreakDowned = HandleNotBreakDowned;
    }

    VehicleInitSystem? Vehicle => _pawn()?.vehicleSystem;

    /// <summary>The crew's voice, which reports the aids' findings.</summary>
    public void AttachCrewVoice(BaseInitSystem vehicle, FireAssistComponent? assist) =>
        _crewVoice = PlayerParts.Sounds?.AttachCrewVoice(vehicle, assist);

    public void DetachCrewVoice()
    {
        _crewVoice?.Detach();
        _crewVoice = null;
    }

    /// <summary>The frame's part: guns that joined or left are listened to afresh.</summary>
    public void TickGuns()
    {
        if (GunsChanged())
        {
            ListenToGunShots();
        }
    }

    public void TickVoice() => _crewVoice?.Tick();

    public void AddListeners()
    {
        if (_pawn() is { } pawn)
        {
            pawn.OnDamaged.AddListener(_onDamaged);
            pawn.OnRicocheted.AddListener(_onRicocheted);
            pawn.OnNotBreakDowned.AddListener(_onNotBreakDowned);
        }
        ListenToGunShots();
    }

    public void RemoveListeners()
    {
        if (_pawn() is { } pawn)
        {
            pawn.OnDamaged.RemoveListener(_onDamaged);
            pawn.OnRicocheted.RemoveListener(_onRicocheted);
            pawn.OnNotBreakDowned.RemoveListener(_onNotBreakDowned);
        }
        StopListeningToGunShots();
    }

    /// <summary>Each of the vehicle's guns rumbles the pad when it fires.</summary>
    void ListenToGunShots()
    {
        StopListeningToGunShots();
        if (Vehicle is not { } vehicle)
        {
            return;
        }
        foreach (TankFire gun in vehicle.Guns)
        {
            Action<BulletFiredInfo> fired = _ => RumbleOnFire(gun);
            gun.OnBulletFired.AddListener(fired);
            _firedGuns.Add((gun, fired));
        }
    }

    void StopListeningToGunShots()
    {
        foreach ((TankFire gun, Action<BulletFiredInfo> fired) in _firedGuns)
        {
            gun.OnBulletFired.RemoveListener(fired);
        }
        _firedGuns.Clear();
    }

    /// <summary>Whether guns joined or left the vehicle (a support's) since the shots were listened to.</summary>
    bool GunsChanged()
    {
        if (Vehicle is not { } vehicle)
        {
            return false;
        }
        IReadOnlyList<TankFire> guns = vehicle.Guns;
        if (guns.Count != _firedGuns.Count)
        {
            return true;
        }
        for (int i = 0; i < guns.Count; i++)
        {
            if (!ReferenceEquals(guns[i], _firedGuns[i].Gun))
            {
                return true;
            }
        }
        return false;
    }

    static void RumbleOnFire(TankFire gun)
    {
        float strength = Math.Clamp(
            (gun.CurrentBullet?.Caliber ?? 0f) / FullRumbleCaliber,
            0f,
            MaxFireRumble
        );
        Korvane.Input.Rumble.GamePadMotorManager.Rumble(strength, strength, FireRumbleSeconds);
    }

    /// <summary>A collision rumbles the pad, whether or not it rams.</summary>
    public static void RumbleOnCollision() =>
        Korvane.Input.Rumble.GamePadMotorManager.Rumble(
            CollisionRumble,
            CollisionRumble,
            HitRumbleSeconds
        );

    void HandleOnDamaged(OnDamagedCallback hit)
    {
        ApplyOnHitFeedBack(hit.damage);
        if (Attacker(hit.fireOwner) is { } from)
        {
            NotifyIndicator(hit.hitPosition - from, isPierced: true);
            HandleOnHitShake(hit.fireOwner, hit.bulletUid, isDamaged: true);
        }
    }

    /// <summary>A hit that did damage: the clang by its share of the hit points, and the pad's rumble.</summary>
    void ApplyOnHitFeedBack(int damage)
    {
        if (_pawn() is not { defaultHP: > 0 } hurt)
        {
            return;
        }
        float share = (float)damage / hurt.defaultHP;
        if (Vehicle is { } self)
        {
            PlayerParts.Sounds?.PlayPierced(self, share);
        }
        float rumble = Math.Clamp(share, 0f, 1f);
        Korvane.Input.Rumble.GamePadMotorManager.Rumble(rumble, rumble, HitRumbleSeconds);
    }

    void HandleOnRicocheted(OnRicochetedCallback hit)
    {
        if (Attacker(hit.fireOwner) is { } from && Vehicle is { } self)
        {
            NotifyIndicator(self.GetPosition() - from, isPierced: false);
            HandleOnHitShake(hit.fireOwner, hit.bulletUid, isDamaged: false);
            Korvane.Input.Rumble.GamePadMotorManager.Rumble(
                GlanceRumble,
                GlanceRumble,
                HitRumbleSeconds
            );
        }
    }

    void HandleNotBreakDowned(OnNotBreakDownCallback hit)
    {
        if (Attacker(hit.fireOwner) is { } from && Vehicle is { } self)
        {
            HandleOnHitShake(hit.fireOwner, hit.bulletUid, isDamaged: false);
            NotifyIndicator(self.GetPosition() - from, isPierced: false);
            Korvane.Input.Rumble.GamePadMotorManager.Rumble(
                GlanceRumble,
                GlanceRumble,
                HitRumbleSeconds
            );
        }
    }

    /// <summary>A hit shakes the view by the shell's calibre, more when it got through.</summary>
    void HandleOnHitShake(IBaseFireSystem? fireOwner, long bulletUid, bool isDamaged)
    {
        if (_camera() is not { } camera || fireOwner is not TankFire gun)
        {
            return;
        }
        int type = Framework.Utilities.ShellId.Decode(bulletUid).AmmoIndex;
        if (gun.GetBulletAtIndex(type) is not { } shell || shell.Caliber < MinShakeCaliber)
        {
            return;
        }
        App.Settings.MiscSetting misc = VehiclePawnPlayerController.Misc();
        if (misc.shakeCameraOnHit != App.Settings.EToggleOption.opened)
        {
            return;
        }
        float magnitude = Math.Clamp(
            shell.Caliber
                / (isDamaged ? DamagedShakeCaliber : BlockedShakeCaliber)
                * misc.shakeCameraOnHitIntensity,
            0f,
            MaxHitShakeMetres
        );
        camera.StartShake(HitShakeSeconds, magnitude, HitShakeDamping);
    }

    static Vector3? Attacker(IBaseFireSystem? fireOwner) =>
        fireOwner?.OwnerVehicle?.GetComponent<BaseInitSystem>() is { IsAlive: true } shooter
            ? shooter.GetPosition()
            : null;

    /// <summary>The HUD's damage-direction marker: the way from the attacker to the hit.</summary>
    static void NotifyIndicator(Vector3 direction, bool isPierced)
    {
        var indicator = RecyclableKRVEvent.Get<IndicatorEvent>();
        indicator.inDir = direction;
        indicator.isPierced = isPierced;
        KRVEventManager.DispatchEvent(indicator);
    }

    public void SupplyAmmunition(SupplyState supplyState, float duration)
    {
        ShowSupply(
            UIEvent.Restore,
            "SupplyAmmunitionTimer",
            supplyState,
            duration,
            hideOnComplete: true
        );
        if (supplyState == SupplyState.Complete)
        {
            _crewVoice?.SaySupplied(ammunition: true);
        }
    }

    public void SupplyHP(SupplyState supplyState, float duration)
    {
        ShowSupply(UIEvent.Repair, "SupplyHpTimer", supplyState, duration, hideOnComplete: true);
        if (supplyState == SupplyState.Complete)
        {
            _crewVoice?.SaySupplied(ammunition: false);
        }
    }

    public static void WaterDrown(SupplyState supplyState, float duration) =>
        ShowSupply(
            UIEvent.Message,
            "WaterDrownCountDown",
            supplyState,
            duration,
            hideOnComplete: false
        );

    /// <summary>A supply or drowning line on the HUD: shown at the start, counting while it runs, hidden at the end.</summary>
    static void ShowSupply(
        UIEvent line,
        string textKey,
        SupplyState supplyState,
        float duration,
        bool hideOnComplete
    )
    {
        switch (supplyState)
        {
            case SupplyState.Start:
                SetLine(line, true);
                break;
            case SupplyState.Preparing:
                var update = RecyclableKRVEvent.Get<UpdateMessageEvent>();
                update.eEvent = line;
                update.content = string.Format(
                    CultureInfo.InvariantCulture,
                    LocalizationManager.Get(textKey),
                    duration
                );
                KRVEventManager.DispatchEvent(update);
                break;
            case SupplyState.Complete when hideOnComplete:
            case SupplyState.Exit:
                SetLine(line, false);
                break;
        }
    }

    static void SetLine(UIEvent line, bool shown)
    {
        var active = RecyclableKRVEvent.Get<ActiveMessageEvent>();
        active.eEvent = line;
        active.state = shown;
        KRVEventManager.DispatchEvent(active);
    }
}
