using System.Text.Json.Nodes;
using Korvane.Combat.Weapons;
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Framework.Serialization;

namespace Korvane.DiyBuild;

/// <summary>
/// The limits and speeds of a further turret of an assembled vehicle, worked out from its part
/// and rule each time they are asked for: the part's authored turret with the rule's
/// switched-on values. A turret action is the main turret's alone: none is laid over it, and
/// the one the source turret carried is left off.
/// </summary>
public sealed class DIYSubTurretParamWrapper : ITurretParamProvider
{
    private readonly DIYUserDefined.Rule _rule;
    private readonly DIYTurretData _turretData;

    /// <summary>The turret of the vehicle the part was cut from, which the part's settings are.</summary>
    private readonly JsonObject _sourceParameter;

    public DIYSubTurretParamWrapper(
        DIYTurretData turretData,
        DIYUserDefined.Rule rule,
        JsonObject sourceParameter
    )
    {
        _turretData = turretData;
        _rule = rule;
        _sourceParameter = sourceParameter;
    }

    public MainTurretParameter GetTurretParam()
    {
        var parameter = _turretData.GetTurretParameter(_sourceParameter, _rule, null, null);
        // An action steers the hull or lays the gun for the vehicle; a second turret carrying the
        // one its source turret had would fight the main turret for the hull.
        parameter.Remove(ActionKey);
        return RecordJson.FromJson<MainTurretParameter>(parameter.ToJsonString());
    }

    private const string ActionKey = nameof(MainTurretParameter.actionData);
}
