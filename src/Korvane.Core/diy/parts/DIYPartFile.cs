using Newtonsoft.Json.Linq;

namespace Korvane.Diy.Parts;

/// <summary>
/// A part as a package ships it: a "*.diypart" record whose <see cref="kind"/> picks one of the
/// part classes from a fixed table, and whose other members fill it.
/// </summary>
public sealed class DIYPartFile
{
    public string kind = "";
    public JObject data = new();

    private static readonly Dictionary<string, Type> Kinds = new(StringComparer.Ordinal)
    {
        ["Hull"] = typeof(DIYHullData),
        ["ProceduralTrack"] = typeof(DIYProceduralTrackData),
        ["Turret"] = typeof(DIYTurretData),
        ["Gun"] = typeof(DIYGunData),
        ["Item"] = typeof(DIYItemData),
        ["ProBuilder"] = typeof(DIYProBuilderData),
        ["ProceduralMesh"] = typeof(DIYProceduralMeshData),
        ["Rotator"] = typeof(DIYRotatorData),
        ["Sight"] = typeof(DIYSightData),
        ["Trailer"] = typeof(DIYTrailerData),
        ["TurretAction"] = typeof(DIYTurretActionData),
        ["ThirdParty"] = typeof(DIYThirdPartyData),
        ["SelfExplosion"] = typeof(DIYSelfExplosionData),
    };

    public static IReadOnlyCollection<string> KindNames => Kinds.Keys;

    /// <summary>The part; throws <see cref="InvalidDataException"/> for an unknown kind or a part without an id.</summary>
    public DIYBaseData Make(string fileName)
    {
        if (!Kinds.TryGetValue(kind, out var type))
        {
            throw new InvalidDataException($"{fileName}: \"{kind}\" is not a part kind");
        }
        var part = (DIYBaseData)(
            data.ToObject(type) ?? throw new InvalidDataException($"{fileName}: no part data")
        );
        if (string.IsNullOrEmpty(part.itemGUID))
        {
            throw new InvalidDataException($"{fileName}: the part has no itemGUID");
        }
        if (part is DIYProceduralMeshData block && block.Problem() is { } problem)
        {
            throw new InvalidDataException($"{fileName}: {problem}");
        }
        return part;
    }
}
