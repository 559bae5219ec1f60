using System.Globalization;
using System.Text;
using Korvane.Combat.Buffs;
using Korvane.Data.Buffs;
using Korvane.Data.Crew;

namespace Korvane.Combat.Skills;

/// <summary>The lines that describe what a crew member brings to a vehicle.</summary>
public static class CrewBuffText
{
    /// <summary>Opens and closes the value part of a buff line.</summary>
    const string ValueColour = "<color=#96FF79>";

    /// <summary>A line per buff with its value, then a line per skill in effect.</summary>
    public static string GetBuffText(this CrewData crew)
    {
        var text = new StringBuilder();
        foreach (SerializableBuffCasterRef reference in crew.GetBuffRefs())
        {
            if (!reference.TryGetInstance(out SerializableBuffCaster? buff) || buff is null)
            {
                continue;
            }
            text.Append(buff.GetBuffDisplayName());
            if (buff is not CrewSkillBuff)
            {
                float percent = buff.buffValue * 100f;
                text.Append(' ')
                    .Append(ValueColour)
                    .Append(
                        string.Format(
                            CultureInfo.CurrentCulture,
                            buff.buffValue > 0 ? "+{0}%" : "{0}%",
                            Math.Round(percent, 2)
                        )
                    )
                    .Append("</color>");
            }
            text.Append('\n');
        }
        foreach (CrewSkillBuffRef reference in crew.GetPickedSkillRefs())
        {
            if (reference.TryGetInstance(out CrewSkillBuff? skill) && skill is not null)
            {
                text.Append(skill.GetBuffDisplayName()).Append('\n');
            }
        }
        return text.ToString();
    }
}
