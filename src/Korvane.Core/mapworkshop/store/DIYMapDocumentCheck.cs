using Korvane.Diy.Document;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Store;

/// <summary>
/// What a map from outside must be to be taken: a name, bounded counts and sizes, finite
/// numbers, plain identities. Item kinds not installed are allowed: the map keeps them.
/// </summary>
public static class DIYMapDocumentCheck
{
    public const int MaxRules = 100_000;
    public const int MaxFolders = 10_000;
    public const int MaxNameLength = 128;
    public const int MaxItemJsonChars = 4 * 1024 * 1024;
    public const float MaxCoordinate = 1_000_000f;

    /// <summary>The first reason the document is refused, or null when it is taken.</summary>
    public static string? Problem(DIYMapUserDefined document)
    {
        if (string.IsNullOrWhiteSpace(document.definedName))
        {
            return "it has no name";
        }
        if (document.definedName.Length > MaxNameLength)
        {
            return $"its name is longer than {MaxNameLength} characters";
        }
        if (document.guid is { } guid && !IsIdentity(guid))
        {
            return "its guid is not an identity";
        }
        if (!Enum.IsDefined(document.season))
        {
            return "its season is unknown";
        }
        if (document.rules.Count > MaxRules)
        {
            return $"it places more than {MaxRules} items";
        }
        if (document.folders.Count > MaxFolders || document.extraInfos.Count > MaxRules)
        {
            return "it has too many folders or item summaries";
        }
        foreach (DIYMapUserDefined.Rule? rule in document.rules)
        {
            if (rule is null)
            {
                return "it has an empty item";
            }
            if ((rule.itemJson?.Length ?? 0) > MaxItemJsonChars)
            {
                return $"an item's record is longer than {MaxItemJsonChars} characters";
            }
            if (rule.itemGuid is { } kind && !IsIdentity(kind))
            {
                return "an item names a kind that is not an identity";
            }
        }
        DIYMapSceneInfo scene = document.sceneInfo;
        if (
            !Finite(scene.sceneCameraPos)
            || !float.IsFinite(scene.oceanHeight)
            || MathF.Abs(scene.oceanHeight) > MaxCoordinate
            || scene.sceneCameraRot is null
            || !float.IsFinite(
                scene.sceneCameraRot.x
                    + scene.sceneCameraRot.y
                    + scene.sceneCameraRot.z
                    + scene.sceneCameraRot.w
            )
        )
        {
            return "its scene settings hold a number that is not one";
        }
        return scene.mapSupportVehicleTypes.Any(t => !Enum.IsDefined(t))
            ? "it offers an unknown vehicle kind"
            : null;
    }

    static bool Finite(SerializeVector3? v) =>
        v is { IsFinite: true }
        && MathF.Abs(v.x) <= MaxCoordinate
        && MathF.Abs(v.y) <= MaxCoordinate
        && MathF.Abs(v.z) <= MaxCoordinate;

    /// <summary>Letters, digits and hyphens, as GUIDs are written, and nothing that could be a path.</summary>
    static bool IsIdentity(string text) =>
        text.Length is > 0 and <= 64 && text.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');
}
