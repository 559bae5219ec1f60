using System.Numerics;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Rendering.Nightvision;

/// <summary>
/// The thermal sight's step of the picture, run before the post chain: the scene is drawn through
/// the "nightvision" shader into a smaller texture and stretched back, which gives the sensor's
/// coarse picture. Without that shader the feature has no material and adds no pass.
/// </summary>
public sealed class NightvisionFeature
{
    public const string ShaderName = "nightvision";

    public NightvisionFeature(
        NightvisionSettings settings,
        string name = "Nightvision",
        string shader = ShaderName
    )
    {
        Settings = settings;
        if (ShaderCatalog.Exists(shader))
        {
            Material = new Material(shader, name);
            Pass = new NightvisionPass(Material, settings.Noise.UpdateTime, name);
        }
    }

    public NightvisionSettings Settings { get; }

    public Material? Material { get; }

    public NightvisionPass? Pass { get; }

    /// <summary>
    /// The pass to run for a camera this frame, with its material brought up to date, or null
    /// when the feature has none.
    /// </summary>
    public NightvisionPass? PassFor(int screenWidth, int screenHeight, float now)
    {
        if (Material is null || Pass is null)
        {
            return null;
        }
        Settings.UpdateMaterial(
            Material,
            Vector2.Zero,
            ThermalVisionUtil.ActiveProfile,
            screenWidth,
            screenHeight
        );
        Pass.UpdateNoise(now, RandomSource.Shared);
        return Pass;
    }
}

/// <summary>The sensor pass's own state: its grain pattern and how long it stays.</summary>
public sealed class NightvisionPass
{
    private Vector2 _noiseOffset;
    private readonly float _updateTime;
    private float _lastUpdateTime = float.NegativeInfinity;

    internal NightvisionPass(Material material, float updateTime, string tag)
    {
        Material = material;
        _updateTime = updateTime;
        Tag = tag;
    }

    public Material Material { get; }

    /// <summary>The name the pass's draws are grouped under.</summary>
    public string Tag { get; }

    public Vector2 NoiseOffset => _noiseOffset;

    /// <summary>Draws a new grain offset once the last has stood its time, and writes the current one.</summary>
    public void UpdateNoise(float now, RandomSource random)
    {
        if (now - _lastUpdateTime >= _updateTime)
        {
            _noiseOffset = new Vector2(random.NextFloat(), random.NextFloat());
            _lastUpdateTime = now;
        }
        NightvisionSettings.SetNoiseOffset(Material, _noiseOffset);
    }

    /// <summary>
    /// The size of the texture the sensor picture is drawn at: the active profile's share of the
    /// camera's size (rounded, halves to even), else a quarter of it; never below one pixel.
    /// </summary>
    public static (int Width, int Height) TemporarySize(
        int width,
        int height,
        ThermalVisionProfile? profile
    )
    {
        if (profile is null)
        {
            return (Math.Max(1, width / 4), Math.Max(1, height / 4));
        }
        var share = float.IsFinite(profile.resolution)
            ? Math.Clamp(profile.resolution, 0f, 1f)
            : 1f;
        return (
            Math.Max(1, (int)MathF.Round(width * share, MidpointRounding.ToEven)),
            Math.Max(1, (int)MathF.Round(height * share, MidpointRounding.ToEven))
        );
    }
}
