/*
 * Holds the running gear's editable values and decides which of them the inspector lists.
 * Construction sets fixed ranges through SetPropertyInfos; the constructor that takes presets then
 * bounds the preset indices by list length, and those bounds decide whether AddPresetToField shows
 * a row. GetEditableFields reads the current switches, so its result changes as the player edits.
 * PostCheckProperties enforces the joint limit on tyres and road wheels. Code that uses the set
 * goes through the ITrackHullProperty getters, TryGetMass and the Built counts, which bound the
 * raw numbers again because stored text can hold values outside the ranges.
 */
using Korvane.Diy.Document;
using Newtonsoft.Json;

namespace Korvane.Diy.Properties;

/// <summary>
/// The procedural running gear's set: which preset of each wheel, mount and belt, their sizes,
/// counts and spacings, grouping and interleaving of the road wheels, the belt's scale and corner
/// curves, the tyres of a wheeled vehicle, and the drive, suspension and friction values. Stored
/// values are never clamped on reading; the build bounds the counts it uses.
/// </summary>
public sealed class DIYUserCustomizeProceduralTrackProperty
    : DIYUserCustomizeBaseProperty,
        ITrackHullProperty
{
    /// <summary>
    /// Tops the range of roadWheelNumber, caps tyres plus road wheels in PostCheckProperties and
    /// fills in the toast's text. It does not limit the build: BuiltRoadWheels goes by
    /// MaxBuiltWheels, so a stored 12 gives 12, a stored 500 gives 32 and a stored -3 gives 0.
    /// </summary>
    public const int MAX_WHEEL_COUNT = 10;

    /// <summary>Most road wheels or support rollers a side is built with, whatever the text stores.</summary>
    public const int MaxBuiltWheels = 32;

    /// <summary>Most tyre pairs and discs on one axle a build places.</summary>
    public const int MaxBuiltTires = 16;

    /// <summary>
    /// The help box and the headings below carry nothing to save, so JsonIgnore leaves them out of
    /// the stored text. They are still public fields of the set because GetEditableFields lists
    /// them by name among the values.
    /// </summary>
    [JsonIgnore]
    public HelpBoxProperty help = new("TrackHelp", DIYHelpPages.Track);

    [JsonIgnore]
    public DisplayTitleLabelProperty HelpTitleLabel = new("TrackHullRequirement");

    [JsonIgnore]
    public DisplayTitleLabelProperty TireTitleLabel = new("TireLabel");

    [JsonIgnore]
    public DisplayTitleLabelProperty RoadWheelTitleLabel = new("RoadWheelLabel");

    [JsonIgnore]
    public DisplayTitleLabelProperty RoadWheelGroupTitleLabel = new("RoadWheelGroup");

    [JsonIgnore]
    public DisplayTitleLabelProperty InterleaveTitleLabel = new("InterleaveLabel");

    [JsonIgnore]
    public DisplayTitleLabelProperty SupportWheelTitleLabel = new("SupportWheelLabel");

    [JsonIgnore]
    public DisplayTitleLabelProperty SprocketWheelTitleLabel = new("SprocketWheelLabel");

    [JsonIgnore]
    public DisplayTitleLabelProperty IdlerWheelTitleLabel = new("IdlerWheelLabel");

    [JsonIgnore]
    public DisplayTitleLabelProperty TrackTitleLabel = new("TrackLabel");

    [JsonIgnore]
    public DisplayTitleLabelProperty HullTitleLabel = new("HullLabel");

    [JsonIgnore]
    public DisplayTitleLabelProperty EngineTitleLabel = new("EngineLabel");

    [JsonIgnore]
    public DisplayTitleLabelProperty SuspensionTitleLabel = new("SuspensionLabel");

    [JsonIgnore]
    public DisplayTitleLabelProperty FrictionTitleLabel = new("FrictionLabel");

    /// <summary>
    /// The fields from here on are stored. Json.NET uses a member's name as its key by default, and
    /// GetEditableFields hands out the same name through nameof, so a rename compiles cleanly yet
    /// no longer picks up values saved under the old key.
    /// </summary>
    public IntClampToggleableProperty tirePresetIndex = new(0);
    /// <summary>
    /// Starts empty for a reason: by default Json.NET adds what it reads to a list that already
    /// exists, so starter tyres placed here would end up in front of the stored ones. A stored list
    /// may also contain null entries.
    /// </summary>
    public List<TireProperty> tireProperties = [];
    /// <summary>
    /// Decides whether GetEditableFields lists the wheel and belt rows, hence refreshOnChanged:
    /// without a refresh the list on screen would still match the old setting.
    /// </summary>
    public ToggleProperty trackEnable = new(true) { refreshOnChanged = true };

    public IntClampToggleableProperty roadWheelPresetIndex = new(0);
    public FloatClampToggleableProperty roadWheelRadius = new(0.34f);
    public FloatClampToggleableProperty roadWheelWidth = new(0.14f);
    public FloatClampToggleableProperty roadWheelInterval = new(0.2f);
    /// <summary>
    /// Counts towards the wheel limit together with the tyres: the starting 5 leaves room for 5
    /// tyres, and a sixth makes PostCheckProperties remove one.
    /// </summary>
    public IntClampToggleableProperty roadWheelNumber = new(5);
    public FloatClampToggleableProperty roadWheelForward = new(0);
    public FloatClampToggleableProperty roadWheelOffset = new(0);
    public IntClampToggleableProperty roadWheelPerAxle = new(1);
    public FloatClampToggleableProperty roadWheelSpacingOnAxle = new(0.15f);
    public IntClampToggleableProperty roadWheelMountPresetIndex = new(0);
    public ToggleProperty roadWheelMountEnable = new(true);
    public FloatClampToggleableProperty roadWheelMountForward = new(0);
    public FloatClampToggleableProperty roadWheelMountHeight = new(0);
    public FloatClampToggleableProperty roadWheelMountOffset = new(0);

    public ToggleProperty roadWheelGroup = new(false) { refreshOnChanged = true };
    /// <summary>
    /// The inspector's range is 2 to 10, but BuiltGroupSize accepts 1 to 32, so a stored 0 is used
    /// as 1, a stored 12 stays 12 and a stored 50 becomes 32.
    /// </summary>
    public IntClampToggleableProperty roadWheelGroupNumber = new(2);
    public FloatClampToggleableProperty roadWheelGroupSpacing = new(0.5f);

    /// <summary>
    /// Marked for refresh like roadWheelGroup, since the overlap and odd-wheel rows are listed only
    /// while it is on.
    /// </summary>
    public ToggleProperty roadWheelInterleaved = new(false) { refreshOnChanged = true };
    public FloatToggleableProperty roadWheelInterleaveOverlap = new(0.1f);
    public ToggleProperty roadWheelOddWheelInterleave = new(false);

    public ToggleProperty enableSupportWheel = new(true);
    public IntClampToggleableProperty supportWheelPresetIndex = new(0);
    public FloatClampToggleableProperty supportWheelRadius = new(0.15f);
    public FloatClampToggleableProperty supportWheelWidth = new(0.1f);
    public FloatClampToggleableProperty supportWheelInterval = new(0.2f);
    /// <summary>
    /// The inspector's range is 1 to 20, while BuiltSupportWheels allows 0 to 32, so a stored 25 is
    /// kept as 25 and a stored 40 is cut to 32.
    /// </summary>
    public IntClampToggleableProperty supportWheelNumber = new(5);
    public FloatClampToggleableProperty supportWheelForward = new(0);
    public FloatClampToggleableProperty supportWheelHeight = new(0);
    public FloatClampToggleableProperty supportWheelOffset = new(0);
    public IntClampToggleableProperty supportWheelPerAxle = new(1);
    public FloatClampToggleableProperty supportWheelSpacingOnAxle = new(0.15f);
    public ToggleProperty supportWheelMountEnable = new(true);
    public IntClampToggleableProperty supportWheelMountPresetIndex = new(0);
    public FloatClampToggleableProperty supportWheelMountScale = new(1);

    public ToggleProperty sprocketWheelFront = new(false);
    public IntClampToggleableProperty sprocketWheelPresetIndex = new(0);
    public FloatClampToggleableProperty sprocketWheelRadius = new(0.4f);
    public FloatClampToggleableProperty sprocketWheelWidth = new(0.2f);
    public FloatClampToggleableProperty sprocketWheelForward = new(0);
    public FloatClampToggleableProperty sprocketWheelHeight = new(0);
    public FloatClampToggleableProperty sprocketWheelOffset = new(0);
    public ToggleProperty sprocketWheelMountEnable = new(true);
    public IntClampToggleableProperty sprocketWheelMountPresetIndex = new(0);
    public FloatClampToggleableProperty sprocketWheelMountScale = new(1);

    public IntClampToggleableProperty idlerWheelPresetIndex = new(0);
    public FloatClampToggleableProperty idlerWheelRadius = new(0.3f);
    public FloatClampToggleableProperty idlerWheelWidth = new(0.2f);
    public FloatClampToggleableProperty idlerWheelForward = new(0);
    public FloatClampToggleableProperty idlerWheelHeight = new(0);
    public FloatClampToggleableProperty idlerWheelOffset = new(0);
    public IntClampToggleableProperty idlerWheelPerAxle = new(2);
    public FloatClampToggleableProperty idlerWheelSpacingOnAxle = new(0.1f);
    public ToggleProperty idlerWheelMountEnable = new(true);
    public IntClampToggleableProperty idlerWheelMountPresetIndex = new(0);
    public FloatClampToggleableProperty idlerWheelMountScale = new(1);

    public IntClampToggleableProperty trackPresetIndex = new(0);
    public FloatClampToggleableProperty trackSpacing = new(1.5f);
    public FloatClampToggleableProperty trackWidthScale = new(1);
    public FloatClampToggleableProperty trackThicknessScale = new(1);
    public FloatClampToggleableProperty trackLengthScale = new(1);
    public FloatClampToggleableProperty frontInCurve = new(1);
    public FloatClampToggleableProperty frontOutCurve = new(1);
    public FloatClampToggleableProperty rearInCurve = new(1);
    public FloatClampToggleableProperty rearOutCurve = new(1);

    public FloatClampToggleableProperty centerOfGravityHeight = new(0.5f);
    public FloatClampToggleableProperty centerOfGravityForward = new(0);
    /// <summary>
    /// The starting 0 is not a marker for "not set". TryGetMass goes by isEnabled, so a switched-on
    /// 0 is reported as a mass of 0, and a switched-off 5000 is not reported.
    /// </summary>
    public FloatClampToggleableProperty mass = new(0);

    /// <summary>
    /// These seven drive values are what the ITrackHullProperty getters return. They have no range
    /// in SetPropertyInfos, so a reader gets the number as it was entered or stored.
    /// </summary>
    public FloatToggleableProperty engineTorque = new(3500);
    public FloatToggleableProperty reversingEngineTorque = new(3500);
    public FloatToggleableProperty brakeTorque = new(25000);
    public FloatToggleableProperty maxSpeed = new(60);
    public FloatToggleableProperty minSpeed = new(15);
    public FloatToggleableProperty steerTorque = new(5);
    public FloatToggleableProperty maxAngularVelocity = new(35);

    public FloatClampToggleableProperty suspensionDistance = new(0.28f);
    public FloatToggleableProperty forceAppPointDistance = new(0.6f);
    public IntClampToggleableProperty suspensionSpring = new(255000);
    public IntClampToggleableProperty suspensionDamper = new(14500);
    public FloatClampToggleableProperty suspensionTargetPosition = new(0.3f);
    public Vector3Property wheelCenter = new();

    public FloatClampToggleableProperty forwardExtremumSlip = new(1);
    public FloatClampToggleableProperty forwardExtremumValue = new(1);
    public FloatClampToggleableProperty forwardAsymptoteSlip = new(1);
    public FloatClampToggleableProperty forwardAsymptoteValue = new(1);
    public FloatClampToggleableProperty forwardStiffness = new(1.5f);
    public FloatClampToggleableProperty sidewaysExtremumSlip = new(1.2f);
    public FloatClampToggleableProperty sidewaysExtremumValue = new(1.2f);
    public FloatClampToggleableProperty sidewaysAsymptoteSlip = new(1);
    public FloatClampToggleableProperty sidewaysAsymptoteValue = new(1);
    public FloatClampToggleableProperty sidewaysStiffness = new(4);

    /// <summary>
    /// Field initialisers run before this body, so the properties exist when their ranges are set.
    /// The tyre list is still empty at this point, so SetPropertyInfos has to be called again for
    /// its loop to reach tyres added later.
    /// </summary>
    public DIYUserCustomizeProceduralTrackProperty() => SetPropertyInfos();

    /// <summary>A set for <paramref name="presets"/>: each preset index ranges over its list.</summary>
    public DIYUserCustomizeProceduralTrackProperty(ITrackPresetCounts presets, int authoredMass)
        : this()
    {
        // Runs after the parameterless constructor. SetPropertyInfos does not touch the preset
        // indices, so calling it again later leaves these ranges in place.
        SetPresetRanges(presets);
        // Fills in the part's own mass as the value to show; whether it counts as the player's
        // choice still depends on isEnabled, which TryGetMass checks.
        mass.SetValue(authoredMass);
    }

    /// <summary>Holds each preset index inside the list it picks from, even an empty one.</summary>
    public void SetPresetRanges(ITrackPresetCounts presets)
    {
        // Tyres pick from the road wheel presets, so this index and the next share one count. The
        // top is the last index: 4 presets give 0 to 3, and an empty list gives 0 to 0 because
        // Math.Max stops the -1. AddPresetToField later reads that top to decide on a row.
        tirePresetIndex.SetRange(0, Math.Max(0, presets.RoadWheelPresetCount - 1));
        roadWheelPresetIndex.SetRange(0, Math.Max(0, presets.RoadWheelPresetCount - 1));
        supportWheelPresetIndex.SetRange(0, Math.Max(0, presets.SupportWheelPresetCount - 1));
        sprocketWheelPresetIndex.SetRange(0, Math.Max(0, presets.SprocketWheelPresetCount - 1));
        idlerWheelPresetIndex.SetRange(0, Math.Max(0, presets.IdlerWheelPresetCount - 1));
        trackPresetIndex.SetRange(0, Math.Max(0, presets.TrackPresetCount - 1));
        roadWheelMountPresetIndex.SetRange(0, Math.Max(0, presets.RoadMountPresetCount - 1));
        supportWheelMountPresetIndex.SetRange(0, Math.Max(0, presets.SupportMountPresetCount - 1));
        sprocketWheelMountPresetIndex.SetRange(
            0,
            Math.Max(0, presets.SprocketMountPresetCount - 1)
        );
        idlerWheelMountPresetIndex.SetRange(0, Math.Max(0, presets.IdlerMountPresetCount - 1));
    }

    public override void SetPropertyInfos()
    {
        // Passes the call on to the tyres, which set up their own properties. The null check
        // matters because a list read from JSON can hold null, and one such entry would otherwise
        // stop the ranges below from being set.
        foreach (var tire in tireProperties)
        {
            tire?.SetPropertyInfos();
        }
        roadWheelRadius.SetRange(0.1f, 1.5f);
        roadWheelInterval.SetRange(0, 5);
        // Bounds the road wheels alone. The joint limit with the tyres depends on the list's
        // length, which can change at any time, so it is left to PostCheckProperties.
        roadWheelNumber.SetRange(2, MAX_WHEEL_COUNT);
        roadWheelForward.SetRange(-20, 20);
        roadWheelGroupNumber.SetRange(2, 10);
        roadWheelGroupSpacing.SetRange(0, 5);
        supportWheelRadius.SetRange(0, 5);
        supportWheelInterval.SetRange(0, 5);
        supportWheelNumber.SetRange(1, 20);
        supportWheelForward.SetRange(-20, 20);
        supportWheelHeight.SetRange(-20, 20);
        sprocketWheelRadius.SetRange(0, 5);
        sprocketWheelForward.SetRange(-20, 20);
        sprocketWheelHeight.SetRange(-20, 20);
        idlerWheelRadius.SetRange(0, 5);
        idlerWheelForward.SetRange(-20, 20);
        idlerWheelHeight.SetRange(-20, 20);
        trackSpacing.SetRange(0.1f, 10);
        trackWidthScale.SetRange(0, 5);
        // Thickness and length scales stop at 0.25, whereas the width scale above may go down to
        // 0.
        trackThicknessScale.SetRange(0.25f, 5);
        trackLengthScale.SetRange(0.25f, 5);
        frontInCurve.SetRange(0, 1.5f);
        frontOutCurve.SetRange(0, 1.5f);
        rearInCurve.SetRange(0, 1.5f);
        rearOutCurve.SetRange(0, 1.5f);
        suspensionDistance.SetRange(0.1f, 50);
        // The top is the largest int, so in practice only negative values lie outside the range
        // for the spring and the damper.
        suspensionSpring.SetRange(0, int.MaxValue);
        suspensionDamper.SetRange(0, int.MaxValue);
        suspensionTargetPosition.SetRange(0.1f, 50);
        // The ten friction values share one range, so they are gathered here; a new friction field
        // has to be added to this array as well as to the rows in GetEditableFields.
        foreach (
            var friction in new[]
            {
                forwardExtremumSlip,
                forwardExtremumValue,
                forwardAsymptoteSlip,
                forwardAsymptoteValue,
                forwardStiffness,
                sidewaysExtremumSlip,
                sidewaysExtremumValue,
                sidewaysAsymptoteSlip,
                sidewaysAsymptoteValue,
                sidewaysStiffness,
            }
        )
        {
            friction.SetRange(0.1f, 50);
        }
    }

    /// <summary>The text key of the toast shown when a save drops tyres past the wheel limit.</summary>
    public const string WheelCountLimitationsKey = "WheelCountLimitations";

    /// <summary>How long the wheel limit's toast stands, milliseconds.</summary>
    public const float LimitToastMilliseconds = 2000f;

    public override List<string> GetEditableFields(bool isAllFields)
    {
        // Starts from BaseRows instead of calling base.GetEditableFields, which lets the help box
        // and the requirement heading stand above the base's rows. The order of names in this list
        // is the order of the rows.
        List<string> rows = [nameof(help), nameof(HelpTitleLabel), .. BaseRows];
        // Tyre rows and the track switch stay outside the condition below: if the switch were
        // hidden together with the track, the player could not turn it on again.
        rows.AddRange([
            nameof(TireTitleLabel),
            nameof(tirePresetIndex),
            nameof(tireProperties),
            nameof(trackEnable),
        ]);
        // Covers everything from the road wheels to the belt. With trackEnable off, the list goes
        // straight from the switch to the hull, engine, suspension and friction rows.
        if (isAllFields || trackEnable.GetValue())
        {
            rows.Add(nameof(RoadWheelTitleLabel));
            // Preset rows go through this helper throughout, and it does not look at isAllFields.
            // A part with one road wheel preset therefore has no such row even in the full list.
            AddPresetToField(rows, roadWheelPresetIndex, nameof(roadWheelPresetIndex));
            rows.AddRange([
                nameof(roadWheelRadius),
                nameof(roadWheelWidth),
                nameof(roadWheelForward),
                nameof(roadWheelInterval),
                nameof(roadWheelNumber),
                nameof(roadWheelOffset),
                nameof(roadWheelPerAxle),
                nameof(roadWheelSpacingOnAxle),
                nameof(roadWheelMountEnable),
            ]);
            AddPresetToField(rows, roadWheelMountPresetIndex, nameof(roadWheelMountPresetIndex));
            rows.AddRange([
                nameof(roadWheelMountForward),
                nameof(roadWheelMountHeight),
                nameof(roadWheelMountOffset),
                nameof(RoadWheelGroupTitleLabel),
                nameof(roadWheelGroup),
            ]);
            // The switch's own row is added before this test, so it remains visible while the two
            // rows it governs are hidden.
            AddIf(
                rows,
                isAllFields || roadWheelGroup.GetValue(),
                nameof(roadWheelGroupNumber),
                nameof(roadWheelGroupSpacing)
            );
            rows.AddRange([nameof(InterleaveTitleLabel), nameof(roadWheelInterleaved)]);
            AddIf(
                rows,
                isAllFields || roadWheelInterleaved.GetValue(),
                nameof(roadWheelInterleaveOverlap),
                nameof(roadWheelOddWheelInterleave)
            );
            rows.AddRange([nameof(SupportWheelTitleLabel), nameof(enableSupportWheel)]);
            AddPresetToField(rows, supportWheelPresetIndex, nameof(supportWheelPresetIndex));
            rows.AddRange([
                nameof(supportWheelRadius),
                nameof(supportWheelWidth),
                nameof(supportWheelInterval),
                nameof(supportWheelNumber),
                nameof(supportWheelForward),
                nameof(supportWheelHeight),
                nameof(supportWheelOffset),
                nameof(supportWheelPerAxle),
                nameof(supportWheelSpacingOnAxle),
                nameof(supportWheelMountEnable),
            ]);
            AddPresetToField(
                rows,
                supportWheelMountPresetIndex,
                nameof(supportWheelMountPresetIndex)
            );
            rows.AddRange([
                nameof(supportWheelMountScale),
                nameof(SprocketWheelTitleLabel),
                nameof(sprocketWheelFront),
            ]);
            AddPresetToField(rows, sprocketWheelPresetIndex, nameof(sprocketWheelPresetIndex));
            rows.AddRange([
                nameof(sprocketWheelRadius),
                nameof(sprocketWheelWidth),
                nameof(sprocketWheelForward),
                nameof(sprocketWheelHeight),
                nameof(sprocketWheelOffset),
                nameof(sprocketWheelMountEnable),
            ]);
            AddPresetToField(
                rows,
                sprocketWheelMountPresetIndex,
                nameof(sprocketWheelMountPresetIndex)
            );
            rows.AddRange([nameof(sprocketWheelMountScale), nameof(IdlerWheelTitleLabel)]);
            AddPresetToField(rows, idlerWheelPresetIndex, nameof(idlerWheelPresetIndex));
            rows.AddRange([
                nameof(idlerWheelRadius),
                nameof(idlerWheelWidth),
                nameof(idlerWheelForward),
                nameof(idlerWheelHeight),
                nameof(idlerWheelOffset),
                nameof(idlerWheelPerAxle),
                nameof(idlerWheelSpacingOnAxle),
                nameof(idlerWheelMountEnable),
            ]);
            AddPresetToField(rows, idlerWheelMountPresetIndex, nameof(idlerWheelMountPresetIndex));
            rows.AddRange([nameof(idlerWheelMountScale), nameof(TrackTitleLabel)]);
            AddPresetToField(rows, trackPresetIndex, nameof(trackPresetIndex));
            rows.AddRange([
                nameof(trackSpacing),
                nameof(trackWidthScale),
                nameof(trackThicknessScale),
                nameof(trackLengthScale),
                nameof(frontInCurve),
                nameof(frontOutCurve),
                nameof(rearInCurve),
                nameof(rearOutCurve),
            ]);
        }
        // Listed with or without a track, because a vehicle that runs on tyres alone still needs
        // its mass, drive, suspension and friction values.
        rows.AddRange([
            nameof(HullTitleLabel),
            nameof(centerOfGravityHeight),
            nameof(centerOfGravityForward),
            nameof(mass),
            nameof(EngineTitleLabel),
            nameof(engineTorque),
            nameof(reversingEngineTorque),
            nameof(brakeTorque),
            nameof(maxSpeed),
            nameof(minSpeed),
            nameof(steerTorque),
            nameof(maxAngularVelocity),
            nameof(SuspensionTitleLabel),
            nameof(suspensionDistance),
            nameof(forceAppPointDistance),
            nameof(suspensionSpring),
            nameof(suspensionDamper),
            nameof(suspensionTargetPosition),
            nameof(wheelCenter),
            nameof(FrictionTitleLabel),
            nameof(forwardExtremumSlip),
            nameof(forwardExtremumValue),
            nameof(forwardAsymptoteSlip),
            nameof(forwardAsymptoteValue),
            nameof(forwardStiffness),
            nameof(sidewaysExtremumSlip),
            nameof(sidewaysExtremumValue),
            nameof(sidewaysAsymptoteSlip),
            nameof(sidewaysAsymptoteValue),
            nameof(sidewaysStiffness),
        ]);
        return rows;
    }

    /// <summary>Adds a preset index's row only when there are two presets or more to pick from.</summary>
    public static void AddPresetToField(
        List<string> fields,
        IntClampToggleableProperty property,
        string propertyName
    )
    {
        // The top is the last valid index, so 1 or more means at least two presets: two give a top
        // of 1 and a row, one gives 0 and no row. The answer comes from the range, not from the
        // preset list, so SetPresetRanges must have run before the rows are built.
        if (property.GetMaxValue() >= 1)
        {
            fields.Add(propertyName);
        }
    }

    /// <summary>
    /// The crew rebuild, then the wheel limit: tyres and road wheels together may be at most
    /// <see cref="MAX_WHEEL_COUNT"/>; the first tyres go until they are, the player is told, and
    /// the inspector redraws.
    /// </summary>
    public override void PostCheckProperties(
        VehicleDIYInspectorProperty inspectorProperty,
        ref bool forceRefreshProperties
    )
    {
        base.PostCheckProperties(inspectorProperty, ref forceRefreshProperties);
        // Added as long because the stored wheel number is not clamped on reading; near the
        // largest int, an int sum would wrap to a negative and pass the test below.
        long count = (long)tireProperties.Count + roadWheelNumber.GetValue();
        // Exactly 10 is allowed, so 5 tyres with 5 road wheels pass, and nothing is removed,
        // announced or redrawn.
        if (count <= MAX_WHEEL_COUNT)
        {
            return;
        }
        // With 4 tyres and 9 road wheels the count is 13, so 3 tyres go. With 4 tyres and 40 road
        // wheels the excess is 34, but only 4 can go, since RemoveRange throws when asked for more
        // than the list holds. The smaller of the two always fits in an int.
        int drop = (int)Math.Min(count - MAX_WHEEL_COUNT, tireProperties.Count);
        // Takes tyres from the front, so the ones at the end of the list survive. The road wheel
        // number is left alone.
        tireProperties.RemoveRange(0, drop);
        // Only the message depends on a prompt being present: when Current is null the toast is
        // skipped, while the tyres are still removed and the refresh is still requested. The limit
        // is passed as the format's argument 0.
        Framework.Services.PlayerPrompt.Current?.Toast(
            string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                Framework.Localisation.LocalizationManager.Get(WheelCountLimitationsKey),
                MAX_WHEEL_COUNT
            ),
            LimitToastMilliseconds
        );
        // Rows built before this point may still show removed tyres. The flag is only ever raised
        // here, never cleared, so a refresh already requested by the base check stands.
        forceRefreshProperties = true;
    }

    /// <summary>
    /// The getters return the whole property instead of its number, so the caller can also see
    /// whether the player switched it on.
    /// </summary>
    public FloatToggleableProperty GetEngineTorque() => engineTorque;

    public FloatToggleableProperty GetReversingEngineTorque() => reversingEngineTorque;

    public FloatToggleableProperty GetBrakeTorque() => brakeTorque;

    public FloatToggleableProperty GetMaxSpeed() => maxSpeed;

    public FloatToggleableProperty GetMinSpeed() => minSpeed;

    public FloatToggleableProperty GetSteerTorque() => steerTorque;

    public FloatToggleableProperty GetMaxAngularVelocity() => maxAngularVelocity;

    /// <summary>The mass when the player set one: the whole number of kilograms.</summary>
    public bool TryGetMass(ref int value)
    {
        // On false the caller's variable is left untouched, so a default passed in by ref remains
        // in force, unlike the hull's version, which writes 0. The finite test has to come before
        // the clamp because Math.Clamp lets NaN through, and NaN has no meaningful int value.
        if (!mass.isEnabled || !float.IsFinite(mass.GetValue()))
        {
            return false;
        }
        // A negative mass becomes 0, and the cast cuts off the fraction without rounding, so
        // 1250.7 gives 1250.
        value = (int)Math.Clamp(mass.GetValue(), 0, int.MaxValue);
        return true;
    }

    /// <summary>The road wheels a side is built with: the stored count, bounded.</summary>
    [JsonIgnore]
    public int BuiltRoadWheels => Math.Clamp(roadWheelNumber.GetValue(), 0, MaxBuiltWheels);

    /// <summary>The support rollers a side is built with: the stored count, bounded.</summary>
    [JsonIgnore]
    public int BuiltSupportWheels => Math.Clamp(supportWheelNumber.GetValue(), 0, MaxBuiltWheels);

    /// <summary>Wheels in one bogie as the build uses it: at least one.</summary>
    [JsonIgnore]
    public int BuiltGroupSize => Math.Clamp(roadWheelGroupNumber.GetValue(), 1, MaxBuiltWheels);
}
