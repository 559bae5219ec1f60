using System.Numerics;

namespace Korvane.Battle.Weather;

/// <summary>
/// What a time of day and a weather look like: where the sun (or by night the moon) stands, its
/// colour, the sky, the ambient light, the fog and the precipitation. Colours are linear RGB.
/// </summary>
public readonly record struct SkyLook(
    Vector3 LightDirection,
    Vector3 LightColor,
    float LightIntensity,
    float SunElevationDegrees,
    Vector3 SkyZenith,
    Vector3 SkyHorizon,
    Vector3 AmbientSky,
    Vector3 AmbientGround,
    Vector3 FogColor,
    float FogDensity,
    float SunGlow,
    float Exposure,
    float Rain,
    float Snow
)
{
    /// <summary>How dark the sky is for stars and the moon to show: 0 by day, 1 once the sun is 10 degrees down.</summary>
    public float NightSky => SmoothStep(2f, -10f, SunElevationDegrees);

    // The sun rises at 5:00 and sets at 19:00, a long summer day, and culminates at 62 degrees.
    const float SunriseHour = 5f;
    const float DayLengthHours = 14f;
    const float HighestSunDegrees = 62f;

    // By night a cool moon stands at a fixed height so that the field stays readable.
    const float MoonElevationDegrees = 38f;
    static readonly Vector3 MoonColor = new(0.42f, 0.52f, 0.78f);
    const float MoonIntensity = 0.16f;

    static readonly Vector3 HighSunColor = new(1f, 0.95f, 0.88f);
    static readonly Vector3 LowSunColor = new(1f, 0.46f, 0.2f);
    static readonly Vector3 DayZenith = new(0.16f, 0.32f, 0.62f);
    static readonly Vector3 DayHorizon = new(0.62f, 0.72f, 0.82f);
    static readonly Vector3 GoldenZenith = new(0.2f, 0.22f, 0.42f);
    static readonly Vector3 GoldenHorizon = new(0.95f, 0.5f, 0.26f);
    static readonly Vector3 NightZenith = new(0.006f, 0.01f, 0.03f);
    static readonly Vector3 NightHorizon = new(0.03f, 0.04f, 0.08f);
    static readonly Vector3 DayAmbient = new(0.30f, 0.38f, 0.52f);
    static readonly Vector3 NightAmbient = new(0.05f, 0.07f, 0.13f);
    static readonly Vector3 DayGround = new(0.16f, 0.14f, 0.11f);

    /// <summary>The base fog of a clear day, extinction per metre.</summary>
    public const float ClearFogDensity = 0.0009f;

    /// <summary>The look of <paramref name="hour"/>:<paramref name="minute"/> under <paramref name="weather"/>.</summary>
    public static SkyLook At(float hour, float minute, WeatherAPI weather)
    {
        float time = hour + minute / 60f;
        float dayFraction = (time - SunriseHour) / DayLengthHours;
        float elevation = HighestSunDegrees * MathF.Sin(MathF.PI * dayFraction);
        // The sun crosses from the east (+x) through the south (-z) to the west.
        float azimuth = MathF.PI * Math.Clamp(dayFraction, -0.25f, 1.25f);
        bool sunUp = elevation > -2f && dayFraction is > -0.1f and < 1.1f;

        // 0 in full night, 1 once the sun is 32 degrees up; warmth peaks as it touches the horizon.
        float daylight = SmoothStep(-8f, 32f, sunUp ? elevation : -90f);
        float warmth = sunUp
            ? SmoothStep(-6f, 2f, elevation) * (1f - SmoothStep(4f, 22f, elevation))
            : 0f;

        Vector3 lightDirection;
        Vector3 lightColor;
        float lightIntensity;
        if (sunUp && elevation > 0f)
        {
            lightDirection = -Direction(elevation, azimuth);
            lightColor = Vector3.Lerp(HighSunColor, LowSunColor, SmoothStep(25f, 0f, elevation));
            lightIntensity = 0.35f + 0.65f * SmoothStep(0f, 25f, elevation);
        }
        else
        {
            lightDirection = -Direction(MoonElevationDegrees, MathF.PI * 0.35f);
            lightColor = MoonColor;
            lightIntensity = MoonIntensity * (1f - daylight);
        }

        Vector3 zenith = Vector3.Lerp(NightZenith, DayZenith, daylight);
        Vector3 horizon = Vector3.Lerp(NightHorizon, DayHorizon, daylight);
        zenith = Vector3.Lerp(zenith, GoldenZenith, warmth * 0.6f);
        horizon = Vector3.Lerp(horizon, GoldenHorizon, warmth);
        Vector3 ambient = Vector3.Lerp(NightAmbient, DayAmbient, daylight);
        ambient = Vector3.Lerp(ambient, new Vector3(0.42f, 0.3f, 0.3f), warmth * 0.5f);
        Vector3 ground = DayGround * (0.25f + 0.75f * daylight);
        float exposure = 1f + 0.3f * (1f - daylight);

        WeatherTraits traits = WeatherTraits.Of(weather);
        float cover = traits.Cover;
        // Clouds dim and cool the direct light, grey the sky and thicken the haze.
        lightIntensity *= 1f - 0.8f * cover;
        // Round sunrise and sunset the whole sky is dimmer than by day, the more so under cloud.
        float skyDim = (1f - 0.6f * cover) * (1f - 0.45f * warmth);
        zenith = Vector3.Lerp(zenith, Grey(horizon) * 0.45f, cover) * skyDim;
        horizon = Vector3.Lerp(horizon, Grey(horizon), cover * 0.6f) * skyDim;
        ambient *= (1f - 0.4f * cover) * (1f - 0.3f * warmth);
        Vector3 fog = Vector3.Lerp(horizon, Grey(horizon), 0.3f);
        float glow = 0.35f * (1f - cover);

        return new SkyLook(
            Vector3.Normalize(lightDirection),
            lightColor,
            lightIntensity,
            elevation,
            zenith,
            horizon,
            ambient,
            ground,
            fog,
            ClearFogDensity * traits.FogFactor,
            glow,
            exposure,
            traits.Rain,
            traits.Snow
        );
    }

    /// <summary>A unit vector towards a point of the sky.</summary>
    static Vector3 Direction(float elevationDegrees, float azimuth)
    {
        float e = elevationDegrees * (MathF.PI / 180f);
        return new Vector3(
            MathF.Cos(e) * MathF.Cos(azimuth),
            MathF.Sin(e),
            -MathF.Cos(e) * MathF.Sin(azimuth)
        );
    }

    static Vector3 Grey(Vector3 colour)
    {
        float luminance = Vector3.Dot(colour, new Vector3(0.2126f, 0.7152f, 0.0722f));
        return new Vector3(luminance);
    }

    static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

/// <summary>Cloud cover (0..1), haze and precipitation (0..1) of a weather kind.</summary>
public readonly record struct WeatherTraits(float Cover, float FogFactor, float Rain, float Snow)
{
    public static WeatherTraits Of(WeatherAPI weather) =>
        weather switch
        {
            WeatherAPI.Cloudy1 => new(0.2f, 1.1f, 0f, 0f),
            WeatherAPI.Cloudy2 => new(0.4f, 1.3f, 0f, 0f),
            WeatherAPI.Cloudy3 => new(0.6f, 1.6f, 0f, 0f),
            WeatherAPI.Cloudy4 => new(0.8f, 2f, 0f, 0f),
            WeatherAPI.Foggy => new(0.6f, 9f, 0f, 0f),
            WeatherAPI.LightRain => new(0.75f, 2.5f, 0.35f, 0f),
            WeatherAPI.HeavyRain => new(0.9f, 4f, 1f, 0f),
            WeatherAPI.LightSnow => new(0.75f, 2.5f, 0f, 0.35f),
            WeatherAPI.HeavySnow => new(0.9f, 4.5f, 0f, 1f),
            WeatherAPI.Storm => new(1f, 5f, 1f, 0f),
            _ => new(0f, 1f, 0f, 0f),
        };
}
