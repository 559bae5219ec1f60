using System.Text.Json.Nodes;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Framework.Serialization;

namespace Korvane.DiyBuild;

/// <summary>
/// The settings of a further gun of an assembled vehicle, worked out from its part and rule each
/// time they are asked for, so the gun fires by what the document says when it is made: the
/// part's authored settings with the rule's switched-on values, under the names of the shells
/// the assembler gave the gun, its part recoiling as a gun on a turret of its own does.
/// </summary>
public sealed class DIYTankFireParamWrapper : ITankFireParamProvider
{
    private readonly DIYUserDefined.Rule m_Rule;
    private readonly DIYGunData m_gunData;

    /// <summary>The settings of the vehicle the part was cut from, for a part that stores none of its own.</summary>
    private readonly JsonObject? m_sourceParameter;

    public DIYTankFireParamWrapper(
        DIYGunData gunData,
        DIYUserDefined.Rule rule,
        JsonObject? sourceParameter = null
    )
    {
        m_gunData = gunData;
        m_Rule = rule;
        m_sourceParameter = sourceParameter;
    }

    public TankFireParameter GetTankFireParam()
    {
        var fire = m_gunData.GetCustomTankFireParameter(m_Rule, m_sourceParameter);
        NameShells(fire);
        fire["isFireDymIfExtraTurret"] = true;
        return RecordJson.FromJson<GunRecord>(fire.ToJsonString()).ToParameter();
    }

    /// <summary>
    /// The shells the gun fires go by the names the assembler carried them under: the rule's own
    /// shells, or scaled copies of the authored ones, or the authored ones as they are.
    /// </summary>
    private void NameShells(JsonObject fire)
    {
        int own = m_gunData.CustomShellRecords(m_Rule).Count;
        if (own > 0)
        {
            var names = new JsonArray();
            for (int i = 0; i < own; i++)
            {
                names.Add(DIYTuningComposer.OwnShellName(m_Rule, i));
            }
            fire["bulletData"] = names;
            return;
        }
        if (
            DIYShellMultipliers.Scales(m_gunData, m_Rule)
            && fire["bulletData"] is JsonArray authored
        )
        {
            for (int i = 0; i < authored.Count; i++)
            {
                authored[i] = DIYShellMultipliers.ScaledShellName(m_Rule, i);
            }
        }
    }
}
