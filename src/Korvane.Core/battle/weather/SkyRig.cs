/*
 * Drives the render settings, the sun light and a grid of precipitation emitters from one clock
 * time and one weather. Awake subscribes to the sky events, then Show records the scene's values
 * and applies the first look. After that the time and weather handlers, and Update while the clock
 * runs, change the state and call ApplyLook, which computes a SkyLook and writes it out. _before
 * holds what to give back and _applied the last state written; OnDestroy restores only if the live
 * settings still equal _applied, so new code that writes a snapshotted setting must refresh it.
 */
using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Rendering.Quality;

namespace Korvane.Battle.Weather;

/// <summary>
/// The simulated sky of a battle: it takes over the map's sun, sky, ambient light and fog for the
/// chosen time and weather, lets the clock run when asked, and rains or snows around the camera.
/// Destroyed with the battle scene, it gives the map's values back unless the next scene has
/// already set its own. It follows the clock, weather, time-progress and cloud-height calls of
/// <see cref="EnviroAPI"/>, draws its own sky in place of the scene's sky material, and carries the <see cref="DynamicSkyComponent"/> that switches the
/// drawn sky on and keeps the reflections up to date.
/// </summary>
public sealed class SkyRig : Behaviour
{
    /// <summary>A whole day passes in ten minutes while the simulated clock runs.</summary>
    public const float SimulatedMinutesPerSecond = 24f * 60f / 600f;

    /// <summary>
    /// One clock minute per sixty real seconds, so the sky keeps pace with a real clock.
    /// </summary>
    const float RealMinutesPerSecond = 1f / 60f;

    // Precipitation falls from a grid of emitters above the camera.
    const int EmitterRows = 4;
    /// <summary>
    /// Four emitters a side at this spacing span 27 m, centred on the rig.
    /// </summary>
    const float EmitterSpacingMetres = 9f;
    const float EmitterHeightMetres = 14f;
    /// <summary>
    /// Rate at full strength; LightRain's 0.35 gives 56 a second per emitter.
    /// </summary>
    const float RainPerEmitterPerSecond = 160f;
    const float SnowPerEmitterPerSecond = 60f;

    /// <summary>
    /// Created by the first wet weather and shared by the emitters of later rigs too.
    /// </summary>
    static Material? s_precipitation;

    /// <summary>
    /// Slots stay null in dry weather; BuildPrecipitation fills them and ClearPrecipitation empties
    /// them.
    /// </summary>
    readonly ParticleSystem?[] _emitters = new ParticleSystem?[EmitterRows * EmitterRows];
    /// <summary>
    /// The scene's values from before the rig touched them, taken in Show.
    /// </summary>
    Snapshot _before;
    /// <summary>
    /// The settings as read back after the rig's last write.
    /// </summary>
    Snapshot _applied;
    Light? _sun;
    /// <summary>
    /// Clock minutes per real second; 0 stops the clock.
    /// </summary>
    float _minutesPerSecond;
    /// <summary>
    /// Until Show has run there is no look to change, so the time, weather and cloud handlers and
    /// Update do nothing.
    /// </summary>
    bool _shown;

    /// <summary>The clock time shown, in hours from midnight (0 to 24).</summary>
    public float Hours { get; private set; }

    public WeatherAPI Weather { get; private set; }

    /// <summary>
    /// Result of the last ApplyLook; the default value before Show.
    /// </summary>
    public SkyLook Look { get; private set; }

    /// <summary>Live rain or snow particles round the camera.</summary>
    public int PrecipitationCount
    {
        get
        {
            int count = 0;
            foreach (ParticleSystem? emitter in _emitters)
            {
                count += emitter?.ParticleCount ?? 0;
            }
            return count;
        }
    }

    /// <summary>
    /// Subscribes before Show can run, because Show leaves the clock's rate to the progress event.
    /// </summary>
    protected override void Awake()
    {
        KRVEventManager.AddListener<EnviroTimeDateEvent>(OnTimeDate);
        KRVEventManager.AddListener<EnviroWeatherEvent>(OnWeather);
        KRVEventManager.AddListener<EnviroTimeProgressModeEvent>(OnTimeProgressMode);
        KRVEventManager.AddListener<EnviroCloudEvent>(OnCloud);
    }

    /// <summary>Shows <paramref name="choice"/> from now on.</summary>
    public void Show(WeatherChoice choice)
    {
        _sun = RenderWorld.FindSun();
        // Must precede the writes below, the cleared sky material included, or the map's own
        // values would be lost.
        _before = Snapshot.Take(_sun);
        Hours = choice.Hour + choice.Minute / 60f;
        Weather = choice.Weather;
        _shown = true;
        RenderSettings.SkyMaterial = null;
        ApplyLook();
        BuildPrecipitation();
        if (GameObject.GetComponent<DynamicSkyComponent>() is null)
        {
            GameObject.AddComponent<DynamicSkyComponent>();
        }
        // The sky keeps no calendar: only the clock is set.
        EnviroAPI.SetTimeProgressMode(choice.Progress);
        EnviroAPI.SetTime(0, 0, (short)choice.Hour, (short)choice.Minute, 0);
        // Weather already equals this choice, so OnWeather ignores an event that repeats it and
        // the emitters are not built twice.
        EnviroAPI.SetWeather(choice.Weather);
    }

    /// <summary>
    /// Not held back by _shown, so a mode announced before Show still counts.
    /// </summary>
    void OnTimeProgressMode(EnviroTimeProgressModeEvent evt) =>
        _minutesPerSecond = evt.timeProgressMode switch
        {
            TimeProgressModeAPI.Simulated => SimulatedMinutesPerSecond,
            TimeProgressModeAPI.OneDay or TimeProgressModeAPI.SystemTime => RealMinutesPerSecond,
            _ => 0f,
        };

    void OnTimeDate(EnviroTimeDateEvent evt)
    {
        if (!_shown)
        {
            return;
        }
        // The clamp turns negative times into 0, and the remainder turns 24:00 into 0:00; 18:30:00
        // gives 18.5. Years and days are ignored.
        Hours = Math.Clamp(evt.hours + evt.minutes / 60f + evt.seconds / 3600f, 0f, 24f) % 24f;
        ApplyLook();
    }

    void OnWeather(EnviroWeatherEvent evt)
    {
        // Repeating the current weather would needlessly restart the falling particles.
        if (!_shown || evt.weather == Weather)
        {
            return;
        }
        Weather = evt.weather;
        ApplyLook();
        // Clearing comes first because building overwrites the slots, and returns early for dry
        // weather without touching them.
        ClearPrecipitation();
        BuildPrecipitation();
    }

    /// <summary>The cloud layer's base and top, metres; a top under its base makes a thin layer at the base.</summary>
    void OnCloud(EnviroCloudEvent evt)
    {
        if (!_shown)
        {
            return;
        }
        RenderSettings.CloudBaseHeight = evt.bottomCloudsHeight;
        RenderSettings.CloudTopHeight = Math.Max(evt.topCloudsHeight, evt.bottomCloudsHeight);
        // ApplyLook does not write the cloud heights, so the snapshot is renewed here; otherwise
        // OnDestroy would take this change for another scene's.
        _applied = Snapshot.Take(_sun);
    }

    protected override void Update()
    {
        if (!_shown || _minutesPerSecond <= 0f)
        {
            return;
        }
        // At the simulated 2.4 minutes per second, one second adds 0.04 hours; the remainder wraps
        // past midnight.
        Hours = (Hours + _minutesPerSecond * Clock.DeltaTime / 60f) % 24f;
        ApplyLook();
    }

    /// <summary>
    /// Moves the emitters along with the camera, as they are children of this transform. Only the
    /// position is copied, so turning the camera does not tilt the rain. Without a main camera the
    /// rig stays put.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Camera.Main is { } eye)
        {
            Transform.Position = eye.Transform.Position;
        }
    }

    protected override void OnDestroy()
    {
        KRVEventManager.RemoveListener<EnviroTimeDateEvent>(OnTimeDate);
        KRVEventManager.RemoveListener<EnviroWeatherEvent>(OnWeather);
        KRVEventManager.RemoveListener<EnviroTimeProgressModeEvent>(OnTimeProgressMode);
        KRVEventManager.RemoveListener<EnviroCloudEvent>(OnCloud);
        // A scene that has set its own look meanwhile keeps it.
        if (_shown && Snapshot.Take(_sun) == _applied)
        {
            _before.Restore(_sun);
        }
    }

    void ApplyLook()
    {
        float hour = MathF.Floor(Hours);
        // Splits the hours for SkyLook: 18.5 becomes hour 18 and minute 30.
        Look = SkyLook.At(hour, (Hours - hour) * 60f, Weather);
        RenderSettings.SkyZenithColor = Look.SkyZenith;
        RenderSettings.SkyHorizonColor = Look.SkyHorizon;
        RenderSettings.AmbientSkyColor = Look.AmbientSky;
        RenderSettings.AmbientGroundColor = Look.AmbientGround;
        RenderSettings.FogColor = Look.FogColor;
        RenderSettings.FogDensity = Look.FogDensity;
        RenderSettings.SunGlow = Look.SunGlow;
        RenderSettings.Exposure = Look.Exposure;
        // SkyLook does not carry the cloud cover, so it is looked up again from the weather.
        RenderSettings.CloudCover = WeatherTraits.Of(Weather).Cover;
        RenderSettings.NightSky = Look.NightSky;
        if (_sun is { } sun)
        {
            sun.Transform.Rotation = Engine.Maths.Rotations.LookRotation(Look.LightDirection);
            sun.Color = Look.LightColor;
            sun.Intensity = Look.LightIntensity;
        }
        // Reads the settings back instead of keeping the computed look, so the exact comparison in
        // OnDestroy sees what the settings really hold.
        _applied = Snapshot.Take(_sun);
    }

    void ClearPrecipitation()
    {
        for (int i = 0; i < _emitters.Length; i++)
        {
            // An emitter may already have been destroyed; its slot is emptied all the same.
            if (_emitters[i] is { IsAlive: true } emitter)
            {
                Destroy(emitter.GameObject);
            }
            _emitters[i] = null;
        }
    }

    void BuildPrecipitation()
    {
        WeatherTraits traits = WeatherTraits.Of(Weather);
        if (traits.Rain <= 0f && traits.Snow <= 0f)
        {
            return;
        }
        // One kind falls at a time; equal amounts would count as rain.
        bool snow = traits.Snow > traits.Rain;
        float amount = snow ? traits.Snow : traits.Rain;
        // Half the grid's width, 3 * 9 * 0.5 = 13.5 m. Index 6 is column 2, row 1, and lands at x
        // 4.5, z -4.5.
        float half = (EmitterRows - 1) * EmitterSpacingMetres * 0.5f;
        for (int i = 0; i < _emitters.Length; i++)
        {
            var holder = new GameObject("Precipitation");
            holder.Transform.SetParent(Transform, false);
            holder.Transform.LocalPosition = new Vector3(
                (i % EmitterRows) * EmitterSpacingMetres - half,
                EmitterHeightMetres,
                (i / EmitterRows) * EmitterSpacingMetres - half
            );
            // Faces straight down. Z serves as the up vector because Y would be parallel to the
            // view direction.
            holder.Transform.LocalRotation = Engine.Maths.Rotations.LookRotation(
                -Vector3.UnitY,
                Vector3.UnitZ
            );
            ParticleSystem emitter = holder.AddComponent<ParticleSystem>();
            emitter.SharedMaterial = s_precipitation ??= PrecipitationMaterial();
            // A different seed per emitter keeps neighbours from sharing one random sequence.
            emitter.Seed = 0x5241494E + i * 7919;
            emitter.ConeAngle = 28f;
            emitter.EndSizeMultiplier = 1f;
            if (snow)
            {
                // Snow is slow but long-lived: 1 to 2 m/s over 7 to 9 s covers 7 to 18 m before
                // gravity, against an emitter height of 14 m.
                emitter.EmissionRate = SnowPerEmitterPerSecond * amount;
                emitter.StartSpeed = new Vector2(1f, 2f);
                emitter.StartLifetime = new Vector2(7f, 9f);
                emitter.StartSize = new Vector2(0.06f, 0.1f);
                emitter.GravityModifier = 0.01f;
                emitter.StartColor = new Vector4(1f, 1f, 1f, 0.9f);
                emitter.EndColor = new Vector4(1f, 1f, 1f, 0.7f);
            }
            else
            {
                // Rain covers 9 to 15.6 m in its short life before full gravity adds to it.
                emitter.EmissionRate = RainPerEmitterPerSecond * amount;
                emitter.StartSpeed = new Vector2(9f, 12f);
                emitter.StartLifetime = new Vector2(1f, 1.3f);
                emitter.StartSize = new Vector2(0.03f, 0.045f);
                emitter.GravityModifier = 1f;
                emitter.StartColor = new Vector4(0.6f, 0.65f, 0.74f, 0.5f);
                emitter.EndColor = new Vector4(0.6f, 0.65f, 0.74f, 0.35f);
            }
            // Above what the rates need: at most about 540 live flakes or 208 drops per emitter.
            emitter.MaxParticles = 2000;
            _emitters[i] = emitter;
        }
    }

    /// <summary>
    /// Without depth writes the translucent particles do not cut holes in one another, and without
    /// culling they show from both sides.
    /// </summary>
    static Material PrecipitationMaterial() =>
        new(ShaderCatalog.Particle, "weather-precipitation")
        {
            Blend = BlendMode.AlphaBlend,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            Cull = CullMode.Off,
        };

    /// <summary>The values the rig changes, to give them back.</summary>
    readonly record struct Snapshot(
        Vector3 Zenith,
        Vector3 Horizon,
        Vector3 Ambient,
        Vector3 Ground,
        Vector3 Fog,
        float FogDensity,
        float Glow,
        float Exposure,
        float CloudBase,
        float CloudTop,
        Material? Sky,
        Quaternion SunRotation,
        Vector3 SunColor,
        float SunIntensity
    )
    {
        /// <summary>
        /// A missing or destroyed sun yields fixed values, so snapshots taken without one still
        /// compare equal in those fields.
        /// </summary>
        public static Snapshot Take(Light? sun) =>
            new(
                RenderSettings.SkyZenithColor,
                RenderSettings.SkyHorizonColor,
                RenderSettings.AmbientSkyColor,
                RenderSettings.AmbientGroundColor,
                RenderSettings.FogColor,
                RenderSettings.FogDensity,
                RenderSettings.SunGlow,
                RenderSettings.Exposure,
                RenderSettings.CloudBaseHeight,
                RenderSettings.CloudTopHeight,
                RenderSettings.SkyMaterial,
                sun is { IsAlive: true } ? sun.Transform.Rotation : Quaternion.Identity,
                sun is { IsAlive: true } ? sun.Color : Vector3.Zero,
                sun is { IsAlive: true } ? sun.Intensity : 0f
            );

        /// <summary>
        /// Scene settings are restored even when the sun is gone; only the light's own values are
        /// skipped.
        /// </summary>
        public void Restore(Light? sun)
        {
            RenderSettings.SkyZenithColor = Zenith;
            RenderSettings.SkyHorizonColor = Horizon;
            RenderSettings.AmbientSkyColor = Ambient;
            RenderSettings.AmbientGroundColor = Ground;
            RenderSettings.FogColor = Fog;
            RenderSettings.FogDensity = FogDensity;
            RenderSettings.SunGlow = Glow;
            RenderSettings.Exposure = Exposure;
            RenderSettings.CloudBaseHeight = CloudBase;
            RenderSettings.CloudTopHeight = CloudTop;
            RenderSettings.SkyMaterial = Sky;
            if (sun is { IsAlive: true })
            {
                sun.Transform.Rotation = SunRotation;
                sun.Color = SunColor;
                sun.Intensity = SunIntensity;
            }
        }
    }
}
