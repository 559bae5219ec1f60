using System.Numerics;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Water;
using Korvane.Rendering.Quality;

namespace Korvane.Ocean;

/// <summary>
/// The open sea of a map, where it has one: a flat surface at <see cref="SeaLevel"/>. A map
/// without a sea leaves it switched off, and nothing is ever under it.
/// </summary>
public static class OceanManager
{
    public static bool isOceanEnabled { get; private set; }

    /// <summary>Height of the sea's surface, metres.</summary>
    public static float SeaLevel { get; private set; }

    /// <summary>The map being entered has a sea with its surface at <paramref name="seaLevel"/>.</summary>
    public static void Enable(float seaLevel)
    {
        SeaLevel = seaLevel;
        isOceanEnabled = true;
        PostVolumeManager.HasOpenSea = true;
    }

    /// <summary>Side of the square water collider, metres: wider than any map.</summary>
    public const float ColliderSize = 100000f;

    /// <summary>The drawn sea and its collider, while one is open.</summary>
    public static GameObject? Sea { get; private set; }

    /// <summary>
    /// Opens a sea at <paramref name="seaLevel"/>: the drawn waves, and one thin water collider whose
    /// top lies at the level, so shells, torpedoes and vehicles meet the water by ordinary physics.
    /// A sea already open is closed first.
    /// </summary>
    public static GameObject Open(float seaLevel)
    {
        Clear();
        Enable(seaLevel);
        var sea = new GameObject("Ocean");
        sea.Transform.Position = new Vector3(0f, seaLevel, 0f);
        var surface = sea.AddComponent<OceanSurface>();
        surface.Field = WaveField.Calm(seaLevel);
        var collider = new GameObject("OceanCollider") { Layer = Framework.World.GameLayers.Water };
        collider.Transform.SetParent(sea.Transform, false);
        var box = collider.AddComponent<BoxCollider>();
        box.Size = new Vector3(ColliderSize, 0.1f, ColliderSize);
        box.Center = new Vector3(0f, -0.05f, 0f);
        Sea = sea;
        LoadedOption = GetStylizedOceanOption();
        surface.Look = LookFor(LoadedOption);
        BaseGraphicSetting.OnGraphicChanged += HandleGraphicChanged;
        return sea;
    }

    /// <summary>The ocean quality the open sea is drawn at.</summary>
    public static EOceanOption LoadedOption { get; private set; } = EOceanOption.low;

    /// <summary>Whether the open sea draws a view from under its surface: all but the lowest quality.</summary>
    public static bool HasUnderWater() => Sea is not null && LoadedOption != EOceanOption.low;

    /// <summary>
    /// What each ocean quality draws: the lowest neither follows the slopes nor mirrors the sky on
    /// a coarse grid; middle lights the slopes on the full grid; high mirrors the sky as well;
    /// ultra adds the chop on a finer grid.
    /// </summary>
    public static OceanLook LookFor(EOceanOption option) =>
        option switch
        {
            EOceanOption.low => OceanLook.Basic,
            EOceanOption.middle => new OceanLook(true, false, true, false),
            EOceanOption.high => new OceanLook(true, false, true, true),
            _ => OceanLook.Full,
        };

    /// <summary>The player's ocean quality where the device draws the finer sea, else the lowest.</summary>
    public static EOceanOption GetStylizedOceanOption() =>
        GameBuild.IsAdvanceOceanSupported() && CommonDataManager.IsValid
            ? CommonDataManager.Instance!.GetBaseGraphic().oceanQuality_v3
            : EOceanOption.low;

    /// <summary>A change of the graphics options redraws the open sea at once when its ocean quality changed.</summary>
    public static void HandleGraphicChanged(BaseGraphicSetting setting)
    {
        if (!isOceanEnabled || Sea is not { IsAlive: true } sea)
        {
            return;
        }
        var option = GameBuild.IsAdvanceOceanSupported()
            ? setting.oceanQuality_v3
            : EOceanOption.low;
        if (option == LoadedOption)
        {
            return;
        }
        LoadedOption = option;
        if (sea.GetComponent<OceanSurface>() is { } surface)
        {
            surface.Look = LookFor(option);
        }
    }

    /// <summary>
    /// Closes the sea: its drawing and its water collider go, so no invisible water is left behind.
    /// </summary>
    public static void Clear()
    {
        if (Sea is { } sea && sea.IsAlive)
        {
            GameObject.Destroy(sea);
        }
        Sea = null;
        LoadedOption = EOceanOption.low;
        BaseGraphicSetting.OnGraphicChanged -= HandleGraphicChanged;
        Disable();
    }

    /// <summary>The map being entered has no sea.</summary>
    public static void Disable()
    {
        isOceanEnabled = false;
        PostVolumeManager.HasOpenSea = false;
        SeaLevel = 0f;
    }

    /// <summary>The style of the sea drawn; the one sea the game draws is the basic one.</summary>
    public static EOceanInteractType oceanInteractType => EOceanInteractType.BasicLow;

    public static bool IsUnderSea(Vector3 position) => isOceanEnabled && position.Y < SeaLevel;

    /// <summary>The sea level asked for without a sea: below everything, so nothing is under it.</summary>
    public const float NoSeaLevel = -9999f;

    /// <summary>The sea's level, or <see cref="NoSeaLevel"/> on a map without one.</summary>
    public static float GetSeaLevel() => isOceanEnabled ? SeaLevel : NoSeaLevel;

    /// <summary>
    /// Sends a ring of waves over the drawn sea where a shell struck, a gun fired or a hull pushed:
    /// the weight is clamped to ±15 and read as a share of 15. Nothing happens without a sea.
    /// </summary>
    public static void CreateInteractWave(Vector3 position, WaveInteractParameter wave)
    {
        if (!isOceanEnabled || OceanSurface.Active is not { } surface)
        {
            return;
        }
        surface.Field.AddRipple(
            position with
            {
                Y = SeaLevel,
            },
            wave.radius,
            Math.Clamp(wave.weight, -15f, 15f) / 15f,
            Clock.Time
        );
    }
}
