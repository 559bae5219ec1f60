/*
 * Keeps what a player can change on a gun and decides which of it the inspector shows.
 * Initialisers give the defaults; DIYSerializationExtension.Fill writes stored JSON over them and
 * then calls SetPropertyInfos, which sets ranges and redraw marks. GetEditableFields reads the
 * switches, the fire state and the shell list as they stand and returns member names in drawing
 * order. The base's GetField looks such a name up among the public instance fields, so a new
 * setting needs a public field, a row and, if it is bounded, a range.
 */
using Newtonsoft.Json;

namespace Korvane.Diy.Properties;

/// <summary>
/// The gun's set: points, ammunition, zoom, fire buttons and groups, aim spread, range fire, the
/// loading scheme, the multipliers on the part's own shells, or shells of the player's own.
/// </summary>
public sealed class DIYUserCustomizeGunProperty
    : DIYUserCustomizeBaseProperty,
        IConnectedModulesProperty
{
    /// <summary>The seconds a drum slot added to the list starts with.</summary>
    public const float DrumSlotDefaultSeconds = 5f;

    /// <summary>
    /// Titles and the help row are public fields so that GetField can find them by name, while
    /// JsonIgnore keeps them out of the stored text.
    /// </summary>
    [JsonIgnore]
    public DisplayTitleLabelProperty GunTitleLabel = new("GunLabel");

    [JsonIgnore]
    public HelpBoxProperty help = new("GunHelp", DIYHelpPages.Gun);

    /// <summary>
    /// Turning this off hides the two offsets below but does not clear them; they stay in the set.
    /// </summary>
    public ToggleProperty isCustomizePoints = new(false);
    public Vector3Property ffPointOffset = new();
    public Vector3Property fireEffectPointOffset = new();
    public IntToggleableProperty AmmoCount = new(30);
    public FloatToggleableProperty dispersion = new(0);
    public ToggleProperty isCustomizeZoomProfile = new(false);
    public FloatClampToggleableProperty zoomMinRatio = new(1.9f);
    public FloatClampToggleableProperty zoomMaxRatio = new(3.5f);
    public ToggleProperty canFireIfMainClick = new(false);
    public ToggleProperty canFireIfSubClick = new(false);
    public ToggleProperty isEnableSeparateFireButton = new(false);
    public EnumProperty<DIYSeparateFireType> separateFireType = new(DIYSeparateFireType.Default);
    public EnumProperty<DIYSeparateFireShortKeyType> separateFireShortKeyType = new(
        DIYSeparateFireShortKeyType.None
    );
    public ToggleProperty isEnableFireGroup = new(false);
    public IntToggleableProperty fireGroupID = new(0);
    public IntToggleableProperty fireGroupPriority = new(0);
    public FloatClampToggleableProperty fireGroupMinDelay = new(0);

    [JsonIgnore]
    public DisplayTitleLabelProperty SpreadTitleLabel = new("FireSpreadLabel");

    public FloatClampToggleableProperty spreadDispersion = new(0.4f);
    public FloatClampToggleableProperty spreadAimTime = new(1.7f);
    public FloatClampToggleableProperty moveSpreadCoff = new(0.12f);
    public FloatClampToggleableProperty traverseSpreadCoff = new(0.12f);
    public FloatClampToggleableProperty gunSpreadCoff = new(0.11f);
    public FloatClampToggleableProperty afterFiredCoff = new(1f);
    public FloatClampToggleableProperty damagedCoff = new(2f);

    [JsonIgnore]
    public DisplayTitleLabelProperty RangeFireTitleLabel = new("RangeFireLabel");

    public ToggleProperty isInRangeFire = new(false);
    public ToggleProperty isOverrideInRangeFireAngle = new(false);
    public FloatClampToggleableProperty rangeFireAngle = new(10f);

    [JsonIgnore]
    public DisplayTitleLabelProperty FireStateTitleLabel = new("FireStateLabel");

    public EnumProperty<DIYFireState> fireState = new(DIYFireState.Simple);
    /// <summary>
    /// The values of the loading schemes are kept side by side, and fireState only picks which rows
    /// are listed. Going from Simple to Drum and back finds the reload time unchanged.
    /// </summary>
    public FloatToggleableProperty ReloadTime = new(8);
    public FloatClampToggleableProperty advanceSmallReloadTime = new(2f);
    public FloatClampToggleableProperty advanceLargeReloadTime = new(14f);
    public IntClampToggleableProperty advanceMaxSmallAmmo = new(5);
    public ToggleProperty advanceDisableMegaIcon = new(false);
    public FloatClampToggleableProperty drumFireDuration = new(2f);

    /// <summary>Replaced whole when read from text.</summary>
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public FloatListClampProperty drumReloadTimes = new([5f, 6.5f, 7f], DrumSlotDefaultSeconds);

    public ToggleProperty drumDisableMegaIcon = new(false);
    public FloatClampToggleableProperty FirePowerMultiplier = new(1);
    public FloatClampToggleableProperty PenetrationMultiplier = new(1);
    public FloatClampToggleableProperty BulletVelocityMultiplier = new(1);
    public FloatClampToggleableProperty FireRecoilMultiplier = new(1);

    /// <summary>Replaced whole when read from text.</summary>
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public BulletPropertyWrapper bulletPropertyWrapper = new();

    public string[] connectedModules = [];

    /// <summary>
    /// Returns the array itself, not a copy, so a change to its elements changes the set.
    /// </summary>
    public string[] GetConnectedModules() => connectedModules;

    /// <summary>
    /// Keeps the caller's array without copying it.
    /// </summary>
    public void SetConnectedModules(string[] value) => connectedModules = value;

    /// <summary>
    /// Works the rows out afresh on each call, so a list taken before a switch changed is out of
    /// date. A gun with default values and isAllFields false gives 33 rows: 5 from the base, 20 up
    /// to isInRangeFire, then the fire state title, fireState, ReloadTime, four multipliers and the
    /// shell list.
    /// </summary>
    public override List<string> GetEditableFields(bool isAllFields)
    {
        // The base builds a new list on each call, so adding to it leaves the shared BaseRows
        // untouched.
        var rows = base.GetEditableFields(isAllFields);
        rows.AddRange([nameof(GunTitleLabel), nameof(help), nameof(isCustomizePoints)]);
        AddIf(
            rows,
            isCustomizePoints.GetValue(),
            nameof(ffPointOffset),
            nameof(fireEffectPointOffset)
        );
        rows.AddRange([nameof(AmmoCount), nameof(dispersion), nameof(isCustomizeZoomProfile)]);
        // The order of calls is the order on screen, which is why a group is added straight after
        // its switch: with zoom on, the two ratios come between isCustomizeZoomProfile and the
        // click switches.
        AddIf(
            rows,
            isAllFields || isCustomizeZoomProfile.GetValue(),
            nameof(zoomMinRatio),
            nameof(zoomMaxRatio)
        );
        rows.AddRange([
            nameof(canFireIfMainClick),
            nameof(canFireIfSubClick),
            nameof(isEnableSeparateFireButton),
        ]);
        AddIf(
            rows,
            isAllFields || isEnableSeparateFireButton.GetValue(),
            nameof(separateFireType),
            nameof(separateFireShortKeyType)
        );
        rows.Add(nameof(isEnableFireGroup));
        AddIf(
            rows,
            isAllFields || isEnableFireGroup.GetValue(),
            nameof(fireGroupID),
            nameof(fireGroupPriority),
            nameof(fireGroupMinDelay)
        );
        rows.AddRange([
            nameof(SpreadTitleLabel),
            nameof(spreadDispersion),
            nameof(spreadAimTime),
            nameof(moveSpreadCoff),
            nameof(traverseSpreadCoff),
            nameof(gunSpreadCoff),
            nameof(afterFiredCoff),
            nameof(damagedCoff),
            nameof(RangeFireTitleLabel),
            nameof(isInRangeFire),
        ]);
        AddIf(rows, isInRangeFire.GetValue(), nameof(isOverrideInRangeFireAngle));
        // The angle hangs on two switches, so an override left on while range fire is off does not
        // bring its row back.
        AddIf(
            rows,
            isAllFields || (isInRangeFire.GetValue() && isOverrideInRangeFireAngle.GetValue()),
            nameof(rangeFireAngle)
        );
        var state = fireState.GetValue();
        // An energy gun's list ends here, without the fire state, the multipliers or the shell
        // list. With isAllFields the method goes on and adds the rows of the other three schemes.
        if (state == DIYFireState.Energy && !isAllFields)
        {
            return rows;
        }
        rows.AddRange([nameof(FireStateTitleLabel), nameof(fireState)]);
        // Simple, Advance and Drum exclude one another, so normally one of these three groups is
        // added; isAllFields adds them all.
        AddIf(rows, isAllFields || state == DIYFireState.Simple, nameof(ReloadTime));
        AddIf(
            rows,
            isAllFields || state == DIYFireState.Advance,
            nameof(advanceSmallReloadTime),
            nameof(advanceLargeReloadTime),
            nameof(advanceMaxSmallAmmo),
            nameof(advanceDisableMegaIcon)
        );
        AddIf(
            rows,
            isAllFields || state == DIYFireState.Drum,
            nameof(drumFireDuration),
            nameof(drumReloadTimes),
            nameof(drumDisableMegaIcon)
        );
        // The multipliers act on the part's own shells, so a single shell in the player's list
        // hides all four. Their values stay in the set.
        AddIf(
            rows,
            bulletPropertyWrapper.value.Count == 0,
            nameof(FirePowerMultiplier),
            nameof(PenetrationMultiplier),
            nameof(BulletVelocityMultiplier),
            nameof(FireRecoilMultiplier)
        );
        // Stands outside the condition above, so the shell list is drawn both when it is empty and
        // when it has hidden the multipliers.
        rows.Add(nameof(bulletPropertyWrapper));
        return rows;
    }

    /// <summary>
    /// Fill calls this after each successful read, possibly several times on one set, so it must
    /// bear repeating: it assigns marks, defaults and ranges and adds nothing.
    /// </summary>
    public override void SetPropertyInfos()
    {
        // Rows hang on these six switches, so a change to one must make the inspector redraw. The
        // two click switches control no rows and get no mark.
        isCustomizePoints.refreshOnChanged = true;
        isInRangeFire.refreshOnChanged = true;
        isOverrideInRangeFireAngle.refreshOnChanged = true;
        isCustomizeZoomProfile.refreshOnChanged = true;
        isEnableFireGroup.refreshOnChanged = true;
        isEnableSeparateFireButton.refreshOnChanged = true;
        fireGroupMinDelay.SetRange(0, float.MaxValue);
        // The seven spread values share one range, with 0 allowed. A new spread value has to join
        // this array as well as the rows above.
        foreach (
            var spread in new[]
            {
                spreadDispersion,
                spreadAimTime,
                moveSpreadCoff,
                traverseSpreadCoff,
                gunSpreadCoff,
                afterFiredCoff,
                damagedCoff,
            }
        )
        {
            spread.SetRange(0, float.MaxValue);
        }
        rangeFireAngle.SetRange(0, 180);
        // The loading times here have a floor of 0.1, so zero is out of range, unlike for the
        // spread values and multipliers.
        advanceSmallReloadTime.SetRange(0.1f, float.MaxValue);
        advanceLargeReloadTime.SetRange(0.1f, float.MaxValue);
        advanceMaxSmallAmmo.SetRange(1, int.MaxValue);
        drumFireDuration.SetRange(0.1f, float.MaxValue);
        // Reading replaces the whole list object, so the 5 seconds given in the initialiser cannot
        // be relied on and are set again.
        drumReloadTimes.DefaultValue = DrumSlotDefaultSeconds;
        // Has to come before the SetValue call below, which can stamp on the elements only the
        // range the list has by then.
        drumReloadTimes.SetRange(0.1f, float.MaxValue, 1);
        // Elements read from text carry no range of their own until the list stamps its own.
        drumReloadTimes.SetValue(drumReloadTimes.value);
        FirePowerMultiplier.SetRange(0, float.MaxValue);
        PenetrationMultiplier.SetRange(0, float.MaxValue);
        BulletVelocityMultiplier.SetRange(0, float.MaxValue);
        FireRecoilMultiplier.SetRange(0, float.MaxValue);
        // The call is virtual, so a shell kind can add ranges for its own settings. The null check
        // lets an empty entry in a stored list pass.
        foreach (var shell in bulletPropertyWrapper.value)
        {
            shell?.SetPropertyRange();
        }
    }
}
