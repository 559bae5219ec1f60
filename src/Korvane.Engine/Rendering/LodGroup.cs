using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Rendering;

/// <summary>One level of detail: shown while the object covers at least this share of the screen height.</summary>
public sealed record LodLevel(float ScreenRelativeHeight, IReadOnlyList<Renderer> Renderers);

/// <summary>
/// Shows one level of its renderers per camera, by how tall the object appears on screen. Allows for
/// zoom (a narrower field of view makes objects taller) and the quality's level-of-detail bias.
/// A renderer may stand in several levels (a coarse part that serves two far levels); it is shown
/// while any of them is chosen.
/// </summary>
public sealed class LodGroup : Behaviour
{
    private LodLevel[] _levels = [];

    // Each level's renderers, which parts made after the levels were set (copied track links,
    // say) may join.
    private List<Renderer>[] _members = [];

    // The level the last camera's view chose, which the shadow casters never go finer than.
    private int _viewLevel = -1;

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
                renderer.ShadowCascades = Renderer.EveryCascade;
            }
        }
        _levels = new LodLevel[levels.Length];
        _members = new List<Renderer>[levels.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            _members[i] = [.. levels[i].Renderers];
            _levels[i] = levels[i] with { Renderers = _members[i] };
            foreach (var renderer in _members[i])
            {
                renderer.LodGroup = this;
            }
        }
    }

    /// <summary>The finest level that holds the renderer, or -1 when none does.</summary>
    public int LevelOf(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        for (var i = 0; i < _members.Length; i++)
        {
            if (_members[i].Contains(renderer))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Puts a renderer made after the levels were set into a level, out of any group it was in.</summary>
    public void AddToLevel(int level, Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(level, _members.Length);
        renderer.LodGroup?.Remove(renderer);
        _members[level].Add(renderer);
        renderer.LodGroup = this;
    }

    /// <summary>Takes a renderer out of its level; it is then drawn at every distance.</summary>
    public void Remove(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        foreach (var members in _members)
        {
            members.Remove(renderer);
        }
        if (renderer.LodGroup == this)
        {
            renderer.LodGroup = null;
            renderer.LodVisible = true;
            renderer.ShadowCascades = Renderer.EveryCascade;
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
        return LevelFor(ScreenRelativeHeight(camera));
    }

    /// <summary>The level for an object covering <paramref name="height"/> of the view's height, before the bias.</summary>
    private int LevelFor(float height)
    {
        height *= QualitySettings.LodBias;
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

    /// <summary>
    /// The level whose renderers cast into a shadow cascade whose texels span
    /// <paramref name="texelMetres"/>, for a view <paramref name="viewPixels"/> pixels tall: the
    /// level asked for by the object's size in the cascade's texels, measured against the view's
    /// pixels as the view's own choice is, and never finer than the view's level. A texel of the
    /// sun's shadow spans more of the world than a pixel of the view, so the caster is most often
    /// a coarser level than the one seen. -1 when nothing casts.
    /// </summary>
    internal int ShadowLevel(int viewLevel, float texelMetres, float viewPixels)
    {
        if (viewLevel < 0 || ForcedLevel >= 0 || texelMetres <= 0f || viewPixels <= 0f)
        {
            return viewLevel;
        }
        var texels = WorldSize() / texelMetres;
        var level = LevelFor(texels / viewPixels);
        return level < 0 ? -1 : Math.Max(level, viewLevel);
    }

    /// <summary>Share of the camera's view height the object's size covers, before the bias.</summary>
    public float ScreenRelativeHeight(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var worldSize = WorldSize();
        if (camera.Orthographic)
        {
            return worldSize / (2f * camera.OrthographicSize);
        }
        var center = Transform.TransformPoint(LocalReferencePoint);
        var distance = Vector3.Distance(center, camera.Transform.Position);
        var halfTan = MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        return worldSize / MathF.Max(2f * distance * halfTan, 1e-6f);
    }

    /// <summary>The object's size in metres in the world, its scale applied.</summary>
    private float WorldSize()
    {
        var scale = Transform.LocalToWorld;
        var worldScale = MathF.Max(
            new Vector3(scale.M11, scale.M12, scale.M13).Length(),
            MathF.Max(
                new Vector3(scale.M21, scale.M22, scale.M23).Length(),
                new Vector3(scale.M31, scale.M32, scale.M33).Length()
            )
        );
        return Size * worldScale;
    }

    /// <summary>
    /// Marks which of the sun's shadow cascades each renderer casts into, by
    /// <see cref="ShadowLevel"/> for each cascade's texel size, after <see cref="ApplyForCamera"/>
    /// for the same camera.
    /// </summary>
    internal void ApplyForShadows(ReadOnlySpan<float> texelMetres, float viewPixels)
    {
        for (var i = 0; i < _members.Length; i++)
        {
            var members = _members[i];
            for (var r = 0; r < members.Count; r++)
            {
                members[r].ShadowCascades = 0;
            }
        }
        for (var c = 0; c < texelMetres.Length; c++)
        {
            var level = ShadowLevel(_viewLevel, texelMetres[c], viewPixels);
            if (level < 0)
            {
                continue;
            }
            var casting = _members[level];
            for (var r = 0; r < casting.Count; r++)
            {
                casting[r].ShadowCascades |= 1 << c;
            }
        }
    }

    /// <summary>Marks which renderers the camera sees; the device calls this before culling.</summary>
    internal void ApplyForCamera(Camera camera)
    {
        var chosen = SelectLevel(camera);
        _viewLevel = chosen;
        for (var i = 0; i < _members.Length; i++)
        {
            if (i == chosen)
            {
                continue;
            }
            var members = _members[i];
            for (var r = 0; r < members.Count; r++)
            {
                members[r].LodVisible = false;
            }
        }
        if (chosen >= 0)
        {
            var shown = _members[chosen];
            for (var r = 0; r < shown.Count; r++)
            {
                shown[r].LodVisible = true;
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
                renderer.ShadowCascades = Renderer.EveryCascade;
            }
        }
    }

    protected override void OnDestroy() => RenderWorld.Remove(this);
}
