/*
 * Supplies a hull's drive values through ITrackHullProperty, so code that needs torque and speed
 * limits can read them without knowing which set it holds. The fields hold the values,
 * GetEditableFields appends their names to the base rows in display order, and the getters hand
 * over the same fields. Mass is the exception, as TryGetMass refuses it.
 */
using Newtonsoft.Json;

namespace Korvane.Diy.Properties;

/// <summary>The hull's set: its look and its drive.</summary>
public sealed class DIYUserCustomizeHullProperty : DIYUserCustomizeBaseProperty, ITrackHullProperty
{
    [JsonIgnore]
    public DisplayTitleLabelProperty HullTitleLabel = new("HullLabel");

    public ToggleProperty hullVisiblity = new(true);
    /// <summary>
    /// These seven start with the same numbers as the drive values in
    /// DIYUserCustomizeProceduralTrackProperty.
    /// </summary>
    public FloatToggleableProperty engineTorque = new(3500);
    public FloatToggleableProperty reversingEngineTorque = new(3500);
    public FloatToggleableProperty brakeTorque = new(25000);
    public FloatToggleableProperty maxSpeed = new(60);
    public FloatToggleableProperty minSpeed = new(15);
    public FloatToggleableProperty steerTorque = new(5);
    public FloatToggleableProperty maxAngularVelocity = new(35);

    public override List<string> GetEditableFields(bool isAllFields)
    {
        var rows = base.GetEditableFields(isAllFields);
        rows.AddRange([
            nameof(HullTitleLabel),
            nameof(hullVisiblity),
            nameof(engineTorque),
            nameof(reversingEngineTorque),
            nameof(brakeTorque),
            nameof(maxSpeed),
            nameof(minSpeed),
            nameof(steerTorque),
            nameof(maxAngularVelocity),
        ]);
        return rows;
    }

    public FloatToggleableProperty GetEngineTorque() => engineTorque;

    public FloatToggleableProperty GetReversingEngineTorque() => reversingEngineTorque;

    public FloatToggleableProperty GetBrakeTorque() => brakeTorque;

    public FloatToggleableProperty GetMaxSpeed() => maxSpeed;

    public FloatToggleableProperty GetMinSpeed() => minSpeed;

    public FloatToggleableProperty GetSteerTorque() => steerTorque;

    public FloatToggleableProperty GetMaxAngularVelocity() => maxAngularVelocity;

    /// <summary>A hull's set carries no mass of its own.</summary>
    public bool TryGetMass(ref int value)
    {
        // Overwrites the caller's variable even though the answer is false, so a default passed in
        // by ref does not survive the call.
        value = 0;
        return false;
    }
}
