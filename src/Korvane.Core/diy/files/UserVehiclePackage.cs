using Korvane.Diy.Document;

namespace Korvane.Diy.Files;

/// <summary>
/// A user vehicle a content package ships ("*.uservehicle"): the document in its JSON form and
/// the thumbnail the garage shows, by its sprite file's name, and the byte blocks of its rules
/// (a modelled mesh), each in base 64 by its rule's guid.
/// </summary>
public sealed class UserVehiclePackage
{
    public string? thumbnailBase64;
    public string? thumbnailSprite;
    public DIYUserDefined? userDefine;
    public Dictionary<string, string>? customBuffers;

    /// <summary>Hands each rule its byte block; the reason when a block is not base 64 or too large.</summary>
    public string? ApplyCustomBuffers()
    {
        if (userDefine is null || customBuffers is null)
        {
            return null;
        }
        foreach (var (ruleGuid, text) in customBuffers)
        {
            var rule = userDefine.rules.FirstOrDefault(r => r.ruleGuid == ruleGuid);
            if (rule is null)
            {
                return $"a byte block names the rule {ruleGuid}, which is not there";
            }
            if (text.Length > DIYFileLimits.MaxBlockBytes / 3 * 4)
            {
                return $"the byte block of rule {ruleGuid} is past {DIYFileLimits.MaxBlockBytes} bytes";
            }
            try
            {
                rule.SetCustomBuffer(Convert.FromBase64String(text));
            }
            catch (FormatException)
            {
                return $"the byte block of rule {ruleGuid} is not base 64";
            }
        }
        return null;
    }
}
