using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Rendering;

/// <summary>One level of detail: shown while the object covers at least this share of the screen height.</summary>
public sealed record LodLevel(float ScreenRelativeHeight, IReadOnlyList<Renderer> Renderers);

/// <summary>
/// Shows one level of its renderers per camera, by how tall the object appears on screen. Allows for
/// zoom (a narrower field of view makes objects taller) and the quality's level-of-detail bias.
/// </summary>
public sealed class LodGroup : Behaviour
{
    private LodLevel[] _levels = [];

    /// <summary>The object's size in metres, in its local space.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>Centre of the object in its local space.</summary>
    public Vector3 LocalReferencePoint { get; set; }

    /// <summary>Shows this level whatever the distance; -1 chooses by screen height.</summary>
    public int ForcedLevel { get; set; } = -1;

    public IReadOnlyList<LodLevel> Levels => _levels;

    /// <summary>Sets the levels, finest first, with falling screen heights.</summary>
    public void SetLevels(params LodLevel[] levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        for (var i = 1; i < levels.Length; i++)
        {
            if (levels[i].ScreenRelativeHeight > levels[i - 1].ScreenRelativeHeight)
            {
                throw new ArgumentException(
                    "Levels of detail go from finest to coarsest, with falling screen heights."
                );
            }
        }
        foreach (var level in _levels)
        {
            foreach (var renderer in level.Renderers)
            {
                renderer.LodGroup = null;
                renderer.LodVisible = true;
            }
        }
        _levels = (LodLevel[])levels.Clone();
        foreach (var level in _levels)
        {
            foreach (var renderer in level.Renderers)
            {
                renderer.LodGroup = this;
            }
        }
    }

    /// <summary>The level shown for a camera, or -1 when the object is too small to draw.</summary>
    public int SelectLevel(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (_levels.Length == 0)
        {
            return -1;
        }
        if (ForcedLevel >= 0)
        {
            return Math.Min(ForcedLevel, _levels.Length - 1);
        }
        var height = ScreenRelativeHeight(camera) * QualitySettings.LodBias;
        var first = Math.Clamp(QualitySettings.MaximumLodLevel, 0, _levels.Length - 1);
        for (var i = first; i < _levels.Length; i++)
        {
            if (height >= _levels[i].ScreenRelativeHeight)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Share of the camera's view height the object's size covers, before the bias.</summary>
    public float ScreenRelativeHeight(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var scale = Transform.LocalToWorld;
        var worldScale = MathF.Max(
            new Vector3(scale.M11, scale.M12, scale.M13).Length(),
            MathF.Max(
                new Vector3(scale.M21, scale.M22, scale.M23).Length(),
                new Vector3(scale.M31, scale.M32, scale.M33).Length()
            )
        );
        var worldSize = Size * worldScale;
        if (camera.Orthographic)
        {
            return worldSize / (2f * camera.OrthographicSize);
        }
        var center = Transform.TransformPoint(LocalReferencePoint);
        var distance = Vector3.Distance(center, camera.Transform.Position);
        var halfTan = MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        return worldSize / MathF.Max(2f * distance * halfTan, 1e-6f);
    }

    /// <summary>Marks which renderers the camera sees; the device calls this before culling.</summary>
    internal void ApplyForCamera(Camera camera)
    {
        var chosen = SelectLevel(camera);
        for (var i = 0; i < _levels.Length; i++)
        {
            foreach (var renderer in _levels[i].Renderers)
            {
                renderer.LodVisible = i == chosen;
            }
        }
    }

    protected override void OnEnable() => RenderWorld.Add(this);

    protected override void OnDisable()
    {
        RenderWorld.Remove(this);
        foreach (var level in _levels)
        {
            foreach (var renderer in level.Renderers)
            {
                renderer.LodVisible = true;
            }
        }
    }

    protected override void OnDestroy() => RenderWorld.Remove(this);
}
