using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Properties;
using Newtonsoft.Json.Linq;

namespace Korvane.Diy.Parts;

/// <summary>A hull: the vehicle's body, its running gear and drive.</summary>
public sealed class DIYHullData : DIYBaseData, ITrackHullData
{
    /// <summary>Whether the hull rolls on wheels rather than tracks.</summary>
    public bool isWheeled;

    /// <summary>Whether the hull floats as a ship.</summary>
    public bool isShip;

    /// <summary>Whether the hull walks.</summary>
    public bool isMech;

    /// <summary>Whether a script drives the hull.</summary>
    public bool isLua;

    /// <summary>A hull-aimed gun action, as the stored reference a turret's parameter holds; it replaces the main turret's.</summary>
    public JObject? hydraulicAction;

    /// <summary>
    /// The hull's ship drive, in the stored form of a tuning's record of the same name; it
    /// replaces the one the hull's source vehicle brings. None keeps the source's.
    /// </summary>
    public JObject? ShipControllerParameter;

    public bool isEngineSmokeHidden;
    public bool isOverrideCameraDistance;

    /// <summary>Metres.</summary>
    public float overrideCameraDistance;

    public bool IsConvexCollider = true;

    public override DIYDataEnum GetDataType() => DIYDataEnum.Hull;

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty() =>
        new DIYUserCustomizeHullProperty();

    /// <summary>How the vehicle is driven: a walker before a script, a script before a ship, else on tracks or wheels.</summary>
    public EGroundControlType GetGroundType() =>
        isMech ? EGroundControlType.MechController
        : isLua ? EGroundControlType.Lua
        : isShip ? EGroundControlType.Ship
        : EGroundControlType.TrackController;

    /// <summary>The drive record for the rule (<see cref="DIYTrackUtil.GetTrackParameter"/>); a hull places nothing in a reference.</summary>
    public System.Text.Json.Nodes.JsonObject GetTrackParameter(
        DIYUserDefined.Rule rule,
        ITrackHullReference? trackReference,
        System.Text.Json.Nodes.JsonObject tankControllerParameter
    ) => DIYTrackUtil.GetTrackParameter(rule, this, tankControllerParameter);

    public bool IsTrackController() => GetGroundType() == EGroundControlType.TrackController;

    /// <summary>Whether the hull's body is drawn: the rule's setting, and drawn for a rule without a set.</summary>
    public bool IsHullVisible(DIYUserDefined.Rule rule) =>
        string.IsNullOrEmpty(rule.customPropertiesJson)
        || PropertiesOf(rule) is not DIYUserCustomizeHullProperty set
        || set.hullVisiblity.GetValue();

    /// <summary>The name of the hull's body object, whose look the hull rule switches.</summary>
    public const string MainBodyName = "MainBody";

    /// <summary>
    /// Shows or hides the hull's body as <paramref name="rule"/> says: the renderers of
    /// <paramref name="renderers"/> on the object "MainBody" or directly under it, not its plates,
    /// modules or what is hung on it. The editor switches them; a vehicle built for play loses them.
    /// </summary>
    public void SetHullVisiblity(
        DIYUserDefined.Rule rule,
        IEnumerable<Engine.Rendering.MeshRenderer?> renderers,
        bool isBindComponents
    ) =>
        DIYPartRenderers.Apply(
            renderers,
            IsHullVisible(rule),
            isBindComponents,
            r =>
                r.GameObject.Name == MainBodyName
                || r.Transform.Parent?.GameObject.Name == MainBodyName
        );

    /// <summary>The hull's own ship drive in its stored form, a copy; none for a hull that keeps its source's.</summary>
    public System.Text.Json.Nodes.JsonObject? ShipControllerRecord() =>
        StoredRecord(ShipControllerParameter);

    /// <summary>The hull-aimed action in its stored form, a copy; none for a hull without one.</summary>
    public System.Text.Json.Nodes.JsonObject? HydraulicActionRecord() =>
        StoredRecord(hydraulicAction);

    /// <summary>A record read with the part, as the tuning's own form holds it.</summary>
    static System.Text.Json.Nodes.JsonObject? StoredRecord(JObject? record) =>
        record is null
            ? null
            : System.Text.Json.Nodes.JsonNode.Parse(
                record.ToString(Newtonsoft.Json.Formatting.None)
            ) as System.Text.Json.Nodes.JsonObject;
}
