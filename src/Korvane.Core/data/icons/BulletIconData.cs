using Korvane.Framework.Localisation;

namespace Korvane.Data.Icons;

/// <summary>A skill's icon in an icon set: the skill's guid and a picture of the set's package.</summary>
public sealed class SkillIcon
{
    public string guid = "";
    public string icon = "";
}

/// <summary>
/// One set of shell icons, a picture per projectile kind, and the icons of skills. Pictures are
/// file names in the set's package; an empty one leaves that kind to the shell's own picture.
/// </summary>
public sealed class BulletIconData
{
    public const string ABExtension = "bulleticon";

    public bool isDefault;
    public string guid = "";
    public int order;
    public LocalizedName displayName = new();

    public string ap = "";
    public string aphebc = "";
    public string aphe = "";
    public string apcr = "";
    public string apc = "";
    public string apcbc = "";
    public string mg = "";
    public string apfsds = "";
    public string ac = "";
    public string apds = "";
    public string apdsfslong = "";
    public string apbc = "";
    public string heat = "";
    public string heatfs = "";
    public string rocket = "";
    public string atgm = "";
    public string atgm_he = "";
    public string he = "";
    public string hesh = "";
    public string nuclear = "";
    public string vt = "";
    public string torpedo = "";
    public string bomb = "";
    public string fireball = "";
    public string smoke = "";
    public string chain = "";
    public string laser = "";

    public SkillIcon[] skillIcons = [];
}
