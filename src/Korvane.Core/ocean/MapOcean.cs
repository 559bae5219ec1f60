using System.Text.Json.Nodes;
using Korvane.Engine.Scenes;
using Korvane.Maps;

namespace Korvane.Ocean;

/// <summary>
/// A map's sea, carried by its scene as a part: the sea opens at <see cref="seaLevel"/> when the
/// scene comes and closes, collider and all, when it goes.
/// </summary>
public sealed class MapOcean : Behaviour
{
    /// <summary>Metres.</summary>
    public float seaLevel;

    GameObject? _sea;

    /// <summary>Lets map scenes carry a "MapOcean" part with its "seaLevel".</summary>
    public static void Register() =>
        SceneAssetLoader.RegisterPart(
            nameof(MapOcean),
            static (node, fields) =>
            {
                float level =
                    fields["seaLevel"] is JsonValue value && value.TryGetValue(out float f)
                        ? f
                        : 0f;
                node.AddComponent<MapOcean>().Open(level);
            }
        );

    /// <summary>Opens this map's sea.</summary>
    public void Open(float level)
    {
        seaLevel = level;
        _sea = OceanManager.Open(level);
    }

    protected override void OnDestroy()
    {
        if (_sea is not null && ReferenceEquals(OceanManager.Sea, _sea))
        {
            OceanManager.Clear();
        }
        _sea = null;
    }
}
