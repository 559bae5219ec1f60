/*
 * Turns a fire request into one shot or a timed volley, and carries the weapon's ammunition counts
 * and selected shell type. DispatchFire checks ammunition, reload state and the owner's consent,
 * then fires the first shot at once. UpdateReloadSystem must run every frame, because it fires the
 * later shots of a volley and afterwards lets the reload plugin tick. Each shot goes through the
 * fire plugin, or straight to CreateBullet when there is none, and CreateBullet builds a uid,
 * takes a bullet from the manager and launches it. Derived weapons supply the muzzle and the
 * owner's state, and adjust the steps through the virtual hooks.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Reload;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.Utilities;

namespace Korvane.Combat.Weapons;

/// <summary>
/// A weapon with ammunition: bullet types with counts, a reload plugin that says when a shot is
/// loaded, a fire plugin that carries it out, and the dispatch that fires volleys through them.
/// </summary>
public abstract class ReloadableFireSystem<TConfig>
    : BaseFireSystem<TConfig>,
        IReloadContext,
        IFireContext
    where TConfig : struct
{
    /// <summary>
    /// Squared length under which a dispersion direction counts as not given; it corresponds to a
    /// length of about 0.00001.
    /// </summary>
    const float ZeroDispersionDirSquared = 9.99999944e-11f;

    public BaseReloadPlugin? ReloadPlugin { get; private set; }
    /// <summary>
    /// May stay null, in which case shots create their bullets directly; a reload plugin, by
    /// contrast, must be set before firing.
    /// </summary>
    public BaseFirePlugin? FirePlugin { get; private set; }

    /// <summary>Unbuffed seconds per reload.</summary>
    public float baseReloadTime;

    /// <summary>The bullet types; the position is the bullet type index.</summary>
    public readonly List<IShellData> bulletDataList = [];

    /// <summary>Unbuffed dispersion radius at 100 m, metres.</summary>
    public float baseDispersion;

    /// <summary>The weapon fires volleys of <see cref="slotCount"/> shots over <see cref="slotDuration"/> seconds.</summary>
    public bool hasSlot;
    public float slotCount;
    public float slotDuration;

    /// <summary>
    /// True from the first shot of a multi-shot volley until its last; meanwhile new dispatches are
    /// refused and the reload stands still.
    /// </summary>
    bool _slotFiring;
    /// <summary>
    /// Shots still owed after the first, which is fired during the dispatch itself.
    /// </summary>
    int _slotRemaining;
    /// <summary>
    /// Seconds gathered towards the next shot; what is left over after a shot carries on to the
    /// following one.
    /// </summary>
    float _slotTimer;
    float _slotFreq;
    /// <summary>
    /// The dispatch's createBullet choice, kept so that later shots of the volley follow it too.
    /// </summary>
    bool _slotCreateBullet;

    /// <summary>
    /// Indexes both bulletDataList and bulletCountList, so the two must list the types in the same
    /// order.
    /// </summary>
    public int currentBulletId { get; protected set; }

    /// <summary>Bullets left per bullet type index.</summary>
    public int[] bulletCountList { get; set; } = [];

    /// <summary>The full load per type; <see cref="RestoreAmmunition"/> copies it.</summary>
    public int[]? defaultBulletCountList;

    /// <summary>Fire index of the next bullet, 0 to 65535.</summary>
    public long reloadFireIndex { get; private set; }

    public bool IsSlotFiring => _slotFiring;

    /// <summary>True while a dispatch of this weapon runs.</summary>
    public bool IsDispatching { get; private set; }

    public int CurrentBulletId => currentBulletId;

    public int[] BulletCountList => bulletCountList;

    public float BaseReloadTime => baseReloadTime;

    public bool IsReplay => isReplay;

    public virtual IShellData? currentBullet =>
        currentBulletId >= 0 && currentBulletId < bulletDataList.Count
            ? bulletDataList[currentBulletId]
            : null;

    public IShellData? CurrentBullet => currentBullet;

    /// <summary>True when the owner can no longer fire; a volley in progress stops.</summary>
    protected abstract bool IsOwnerDestroyed();

    /// <summary>The muzzle: where bullets and effects start.</summary>
    public abstract Transform? GetFireEffectPoint();

    /// <summary>An owner may refuse a shot here.</summary>
    protected virtual bool OnTryFire() => true;

    /// <summary>
    /// Called in place of a shot when the selected type has no rounds left.
    /// </summary>
    protected virtual void OnBulletOut() { }

    protected virtual void OnBeforeFired() { }

    protected virtual void OnAfterFired() { }

    /// <summary>
    /// Runs once per completed volley, not once per shot.
    /// </summary>
    protected virtual void OnFiredSpread() { }

    /// <summary>
    /// The rotation returned here is the one the bullet flies with and the one OnBulletFired
    /// reports.
    /// </summary>
    protected virtual Quaternion GetCalculatedFireRotation(
        bool isFakeBullet,
        Quaternion originalFireRot
    ) => originalFireRot;

    protected virtual bool UseGravityForBullet => true;

    public virtual float GetEffectiveDispersion() => baseDispersion;

    public virtual float GetEffectiveSpread() => 1f;

    /// <summary>
    /// Last chance to change the bullet: position, rotation, gravity and dispersion are set, but
    /// Initialize has not run yet.
    /// </summary>
    protected virtual void OnPreBulletInitialize(BulletComponent bullet) { }

    /// <summary>
    /// Also runs when no bullet object could be had, so an override must not rely on one flying.
    /// </summary>
    protected virtual void OnPostBulletCreated(long bulletUID, IShellData? bulletData) { }

    protected virtual bool CanReload() => true;

    protected virtual bool ShouldTickReload() => CanReload() && !IsBulletOut(currentBulletId);

    public void SetReloadPlugin(BaseReloadPlugin plugin)
    {
        ArgumentNullException.ThrowIfNull(plugin);
        ReloadPlugin = AddChild(plugin);
    }

    public void SetFirePlugin(BaseFirePlugin plugin)
    {
        ArgumentNullException.ThrowIfNull(plugin);
        FirePlugin = AddChild(plugin);
    }

    public float GetReloadTime() => ReloadSpeedBuffedCoff.GetBuffValue(baseReloadTime);

    public float GetReloadSpeedBuffedValue(float baseValue) =>
        ReloadSpeedBuffedCoff.GetBuffValue(baseValue);

    public bool IsReloaded() =>
        !IsBulletOut(currentBulletId) && ReloadPlugin is { } plugin && plugin.IsReloaded();

    /// <summary>
    /// An empty type reports 0, whatever progress the plugin holds.
    /// </summary>
    public float GetReloadProgress() =>
        !IsBulletOut(currentBulletId) && ReloadPlugin is { } plugin
            ? plugin.GetReloadProgress()
            : 0f;

    /// <summary>
    /// A MaxCapability below 1 marks a type without a count cap; with no type selected the answer
    /// is false.
    /// </summary>
    public bool IsQuickReload() => currentBullet is { } bullet && bullet.MaxCapability < 1;

    /// <summary>
    /// An index outside the count array counts as empty, so callers may pass any index, even a
    /// negative one.
    /// </summary>
    public bool IsBulletOut(int index) =>
        index < 0 || index >= bulletCountList.Length || bulletCountList[index] < 1;

    /// <summary>
    /// Nothing in this class calls this when firing; the reload plugin can reach it through
    /// IReloadContext. The count stops at 0, so taking 3 from 2 leaves 0, and an unknown index is
    /// ignored.
    /// </summary>
    public void ConsumeBullet(int index, int count)
    {
        if (index >= 0 && index < bulletCountList.Length)
        {
            bulletCountList[index] = Math.Max(0, bulletCountList[index] - count);
        }
    }

    public void CheckBulletCount()
    {
        if (IsBulletOut(currentBulletId))
        {
            TrySelectBullet();
        }
    }

    /// <summary>Selects the lowest type index that still has ammunition.</summary>
    public void TrySelectBullet()
    {
        for (int i = 0; i < bulletDataList.Count; i++)
        {
            if (!IsBulletOut(i))
            {
                SelectBullet(i);
                return;
            }
        }
    }

    public virtual void SelectBullet(int selectId)
    {
        // Negative ids are caught by IsBulletOut. Leaving early on the same id keeps the reload
        // plugin from being told of a change that did not happen.
        if (
            selectId == currentBulletId
            || selectId >= bulletDataList.Count
            || IsBulletOut(selectId)
        )
        {
            return;
        }
        currentBulletId = selectId;
        ReloadPlugin?.OnSelectBullet();
    }

    public void RestoreAmmunition()
    {
        // Copied, because ConsumeBullet writes into the array in place and would otherwise eat
        // into the full load. Without a default every type is empty.
        bulletCountList = defaultBulletCountList is null
            ? []
            : (int[])defaultBulletCountList.Clone();
        OnBulletCountChanged.Invoke(this);
    }

    /// <summary>
    /// Does not advance the fire index, so repeated calls give the same uid until a bullet is
    /// created or another type is selected.
    /// </summary>
    public long GetNextBulletUID() =>
        ShellId.Encode(PlayerId, GetIndex(), reloadFireIndex, currentBulletId);

    public override IShellData? GetBulletAtIndex(int index) =>
        index >= 0 && index < bulletDataList.Count ? bulletDataList[index] : null;

    /// <summary>Fires when loaded: checks, the reload plugin's pre-fire, then the volley's first shot.</summary>
    public void DispatchFire(bool createBullet)
    {
        if (_slotFiring)
        {
            return;
        }
        // A replay fires what its record holds, even past the rounds its rebuilt vehicle carries.
        if (IsBulletOut(currentBulletId) && !(isReplay && currentBullet is not null))
        {
            OnBulletOut();
            return;
        }
        BaseReloadPlugin reload =
            ReloadPlugin
            ?? throw new InvalidOperationException("A weapon fires only with a reload plugin.");
        bool loaded = reload.IsReloaded() && (FirePlugin is null || FirePlugin.CanFire());
        // A replay also fires when the reload is not finished, since its shots follow the record.
        if (!loaded && !isReplay)
        {
            return;
        }
        // Asked last, so the owner is consulted only about a shot that all the other checks allow.
        if (!OnTryFire())
        {
            return;
        }
        IsDispatching = true;
        try
        {
            reload.OnPreFire();
            OnBeforeFired();
            BeginSlotFire(createBullet);
        }
        catch (Exception e)
        {
            LogFireFailure(e);
            // An exception ends the dispatch but must not leave the weapon marked as firing, which
            // would block every later dispatch.
            _slotFiring = false;
        }
        finally
        {
            IsDispatching = false;
        }
    }

    void BeginSlotFire(bool createBullet)
    {
        // The cast drops any fraction, so 2.9 gives 2 shots. Even a count of 0 fires once, because
        // the first shot comes before the count is looked at.
        int shots = hasSlot ? (int)slotCount : 1;
        FireOneShot(createBullet);
        if (shots < 2)
        {
            OnSlotFireComplete();
            return;
        }
        _slotRemaining = shots - 1;
        _slotTimer = 0f;
        _slotFiring = true;
        // With 3 shots over 0.6 s the interval is 0.2 s: shots fall at 0, 0.2 and 0.4 s, and the
        // volley is complete with the third.
        _slotFreq = slotDuration / slotCount;
        _slotCreateBullet = createBullet;
    }

    void FireOneShot(bool createBullet)
    {
        if (FirePlugin is not null)
        {
            FirePlugin.ExecuteFire(createBullet);
        }
        else if (createBullet)
        {
            CreateBullet();
        }
    }

    void UpdateSlotFire()
    {
        if (!_slotFiring)
        {
            return;
        }
        _slotTimer += Clock.DeltaTime;
        // Loops so that a long frame catches up: at an interval of 0.2 s, a 0.5 s frame with 2
        // shots owed fires both and leaves 0.1 s. An interval of 0 fires all the rest in one
        // frame.
        while (_slotTimer >= _slotFreq && _slotRemaining >= 1)
        {
            _slotTimer -= _slotFreq;
            _slotRemaining--;
            if (IsOwnerDestroyed())
            {
                // The volley is cut off without OnSlotFireComplete, so neither OnPostFire nor
                // OnFired follows.
                _slotFiring = false;
                return;
            }
            try
            {
                FireOneShot(_slotCreateBullet);
            }
            catch (Exception e)
            {
                LogFireFailure(e);
                // A failed shot cancels the rest, yet the volley still completes below, so the
                // reload plugin gets its OnPostFire.
                _slotRemaining = 0;
            }
        }
        if (_slotRemaining < 1)
        {
            // Cleared before completion, so OnFired listeners already see the volley as over.
            _slotFiring = false;
            OnSlotFireComplete();
        }
    }

    void OnSlotFireComplete()
    {
        ReloadPlugin?.OnPostFire();
        OnFiredSpread();
        // A throwing listener is only logged, so that the ammunition check and OnAfterFired still
        // run.
        try
        {
            OnFired.Invoke(new FireSystemFired(this, GetIndex()));
        }
        catch (Exception e)
        {
            GameLog.Error(
                LogModule.Battle,
                "OnFired listener threw: " + e.Message + " at " + e.StackTrace
            );
        }
        CheckBulletCount();
        OnAfterFired();
    }

    /// <summary>The owner calls this every frame: volley shots, then the reload when it is due.</summary>
    public void UpdateReloadSystem()
    {
        UpdateSlotFire();
        // Checked after the volley update, so the reload can tick in the very frame the last shot
        // leaves.
        if (!_slotFiring && ShouldTickReload())
        {
            ReloadPlugin?.TickReload();
        }
    }

    /// <summary>The next bullet from the muzzle along the aiming point's rotation.</summary>
    public virtual void CreateBullet()
    {
        // The uid must be taken before the index advances, or the bullet would carry its
        // successor's number.
        long uid = GetNextBulletUID();
        AdvanceFireIndex();
        Transform? muzzle = GetFireEffectPoint();
        Transform? aim = GetFFPoint();
        // The zero direction makes the overload below apply the weapon's own dispersion radius.
        CreateBullet(
            uid,
            muzzle?.Position ?? Vector3.Zero,
            aim?.Rotation ?? Quaternion.Identity,
            Vector3.Zero,
            UseGravityForBullet,
            isFakeFire
        );
    }

    // The fire index owns 16 bits of the uid; past 65535 it starts again rather than spill into
    // the type bits, and uids of the previous round must not be refused as duplicates.
    protected void AdvanceFireIndex()
    {
        reloadFireIndex++;
        if (reloadFireIndex >= ShellId.ShotIndexPeriod)
        {
            reloadFireIndex = 0;
            ForgetDamagedBulletUids();
        }
    }

    public void CreateBullet(
        long bulletUID,
        Vector3 firePos,
        Quaternion fireRot,
        Vector3 dispersionDir,
        bool gravity,
        bool isFakeBullet
    )
    {
        // The type comes from the uid, not from the current selection, so a shot handed in from
        // elsewhere flies as its own type.
        int typeIndex = ShellId.Decode(bulletUID).AmmoIndex;
        if (typeIndex < 0 || typeIndex >= bulletDataList.Count)
        {
            GameLog.Error(
                LogModule.Unknown,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "CreateBullet: bulletTypeIndex {0} out of range (count={1}), uid={2}",
                    typeIndex,
                    bulletDataList.Count,
                    bulletUID
                )
            );
            return;
        }
        // A belt's round flies as its member for this uid.
        IShellData data = bulletDataList[typeIndex].GetActualBullet(bulletUID);
        BulletComponent? bullet = BulletManager.IsValid
            ? BulletManager.Instance!.GetBullet(data)
            : null;
        // Without a bullet object the shot is neither launched nor announced through
        // OnBulletFired; only the hook runs.
        if (bullet is null)
        {
            OnPostBulletCreated(bulletUID, data);
            return;
        }
        Quaternion rotation = GetCalculatedFireRotation(isFakeBullet, fireRot);
        bullet.Position = firePos;
        bullet.Rotation = rotation;
        bullet.IsFakeBullet = isFakeBullet;
        bullet.UseGravity = gravity;
        if (dispersionDir.LengthSquared() < ZeroDispersionDirSquared)
        {
            // No direction was given, so the bullet gets a radius: a dispersion of 0.3 with a
            // spread of 1.5 makes 0.45.
            bullet.Dispersion = GetEffectiveDispersion() * GetEffectiveSpread();
        }
        else
        {
            bullet.DispersionDir = dispersionDir;
        }
        OnPreBulletInitialize(bullet);
        bullet.Initialize(bulletUID, this, data, GetFFPoint()?.Position ?? Vector3.Zero);
        // Announced between Initialize and Execute, so listeners hear of the shot before the
        // bullet is executed; one that throws does not stop it.
        try
        {
            OnBulletFired.Invoke(
                new BulletFiredInfo(bulletUID, firePos, rotation, dispersionDir, gravity)
            );
        }
        catch (Exception e)
        {
            GameLog.Error(
                LogModule.Battle,
                "OnBulletFired listener threw: " + e.Message + " at " + e.StackTrace
            );
        }
        bullet.Execute();
        OnPostBulletCreated(bulletUID, data);
    }

    static void LogFireFailure(Exception e) =>
        GameLog.Error(
            LogModule.Battle,
            "Failed to execute fire due to " + e.Message + " at " + e.StackTrace
        );

    /// <summary>
    /// Clears the state of one use so that the next starts empty. The count arrays are dropped
    /// rather than zeroed, which leaves an array supplied from outside untouched.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        ReloadPlugin = null;
        FirePlugin = null;
        baseReloadTime = 0f;
        bulletDataList.Clear();
        baseDispersion = 0f;
        hasSlot = false;
        currentBulletId = 0;
        slotCount = 0f;
        slotDuration = 0f;
        _slotFiring = false;
        _slotRemaining = 0;
        _slotTimer = 0f;
        _slotFreq = 0f;
        _slotCreateBullet = false;
        bulletCountList = [];
        defaultBulletCountList = null;
        reloadFireIndex = 0;
    }
}
