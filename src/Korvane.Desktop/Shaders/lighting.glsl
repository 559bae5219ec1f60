#include "frame.glsl"

uniform sampler2DArrayShadow u_shadowMap;
// The nearest reflection probe's picture, while u_localLightInfo.z is 2.
uniform samplerCube u_reflectionProbe;

const float PI = 3.14159265;

// The renderer may build the view's switches in as constants: SHADOW_TAPS (0 when the sun casts
// no shadow, else the filter's reads), SHADOW_CASCADE (the one cascade a surface lying wholly
// inside it reads, short of its blend into the next; -1 picks by depth), REFLECTIONS (0 or 1),
// PAINT_SHADING (the paint's shading mode) and LOCAL_LIGHTS (0 when no point or spot light is
// passed in). A software rasteriser runs both sides of a branch on a uniform for every pixel,
// so a switch read from a uniform costs what it turns off. Without them every switch is read
// from the uniforms.

// Small whole powers as products: a software rasteriser spends a logarithm and an exponential on pow.
float pow5(float x)
{
    float x2 = x * x;
    return x2 * x2 * x;
}

float pow8(float x)
{
    float x2 = x * x;
    float x4 = x2 * x2;
    return x4 * x4;
}

float cascadeShadow(int cascade, vec3 worldPos, float bias)
{
    vec4 p = u_shadowMatrix[cascade] * vec4(worldPos, 1.0);
    vec3 uvz = p.xyz / p.w * 0.5 + 0.5;
    if (any(lessThan(uvz.xy, vec2(0.0))) || any(greaterThan(uvz.xy, vec2(1.0))) || uvz.z > 1.0)
        return 1.0;
    float z = uvz.z - bias;
    float texel = u_shadowParams.y;
#ifdef SHADOW_TAPS
    const int taps = SHADOW_TAPS;
#else
    int taps = int(u_shadowParams.z);
#endif
    if (taps <= 1)
        return texture(u_shadowMap, vec4(uvz.xy, float(cascade), z));
    float sum = 0.0;
    if (taps <= 4)
    {
        // 2x2 hardware-filtered taps: a smooth 3x3 texel footprint for four reads.
        for (int i = 0; i < 4; i++)
        {
            vec2 o = vec2(float(i & 1) - 0.5, float(i >> 1) - 0.5) * texel;
            sum += texture(u_shadowMap, vec4(uvz.xy + o, float(cascade), z));
        }
        return sum * 0.25;
    }
    for (int y = -1; y <= 1; y++)
        for (int x = -1; x <= 1; x++)
            sum += texture(u_shadowMap, vec4(uvz.xy + vec2(x, y) * texel * 1.5, float(cascade), z));
    return sum / 9.0;
}

float cascadeAt(int i, vec3 worldPos, vec3 normal, float nDotL)
{
    float scale = float(i + 1);
    vec3 offsetPos = worldPos + normal * (0.04 * scale) * (1.0 - nDotL);
    return cascadeShadow(i, offsetPos, 0.0006 * scale);
}

float sunShadow(vec3 worldPos, vec3 normal, float viewDepth)
{
#if defined(SHADOW_TAPS) && SHADOW_TAPS == 0
    return 1.0;
#elif defined(SHADOW_CASCADE) && SHADOW_CASCADE >= 0
    // The surface lies wholly in this cascade, short of its blend into the next (the last one's
    // blend is into no shadow and reads nothing): one filter, and the same sums as below.
    int count = int(u_shadowParams.x);
    const int i = SHADOW_CASCADE;
    float end = u_cascadeSplits[i];
#if SHADOW_CASCADE > 0
    float start = u_cascadeSplits[i - 1];
#else
    float start = 0.0;
#endif
    float nDotL = clamp(dot(normal, u_sunDir.xyz), 0.0, 1.0);
    float s = cascadeAt(i, worldPos, normal, nDotL);
    float band = (end - start) * 0.1;
    float t = clamp((viewDepth - (end - band)) / band, 0.0, 1.0);
    s = mix(s, 1.0, t);
    bool shaded = count > 0 && viewDepth < end;
    return shaded ? mix(1.0, s, u_shadowParams.w) : 1.0;
#else
    int count = int(u_shadowParams.x);
    // The cascade the depth falls in is picked by comparisons, and the filter runs for it and
    // for the next one alone. A loop over the cascades, returning from the one that holds the
    // depth, ran every cascade's filter twice for every pixel, both sides of each test (the
    // software rasteriser shades every branch), where two filters are all a pixel uses.
    int i = 0;
    if (count > 1 && viewDepth >= u_cascadeSplits.x)
        i = 1;
    if (count > 2 && viewDepth >= u_cascadeSplits.y)
        i = 2;
    if (count > 3 && viewDepth >= u_cascadeSplits.z)
        i = 3;
    float end = u_cascadeSplits[i];
    float start = i > 0 ? u_cascadeSplits[i - 1] : 0.0;
    float nDotL = clamp(dot(normal, u_sunDir.xyz), 0.0, 1.0);
    float s = cascadeAt(i, worldPos, normal, nDotL);
    // Over the last tenth of a cascade blend into the next one (or into no shadow after the
    // last), so the change of resolution leaves no seam.
    float band = (end - start) * 0.1;
    float t = clamp((viewDepth - (end - band)) / band, 0.0, 1.0);
    float next = i + 1 < count ? cascadeAt(min(i + 1, 3), worldPos, normal, nDotL) : 1.0;
    s = mix(s, next, t);
    bool shaded = count > 0 && viewDepth < end;
    return shaded ? mix(1.0, s, u_shadowParams.w) : 1.0;
#endif
}

float distributionGgx(float nDotH, float roughness)
{
    float a = roughness * roughness;
    float a2 = a * a;
    float d = nDotH * nDotH * (a2 - 1.0) + 1.0;
    return a2 / (PI * d * d);
}

vec3 fresnelSchlick(float cosTheta, vec3 f0)
{
    return f0 + (1.0 - f0) * pow5(1.0 - cosTheta);
}

// What a shiny surface mirrors: the sky's gradient above the horizon, the ground's light below,
// blurred towards one average as the surface roughens, stronger at grazing angles.
vec3 reflectedSky(vec3 r, float nDotV, vec3 f0, float smoothness)
{
    float sharp = smoothness * smoothness;
    float up = r.y;
    vec3 mirrored;
    if (u_localLightInfo.z > 1.5)
    {
        // The probe's picture, blurred through its smaller copies as the surface roughens.
        mirrored = textureLod(u_reflectionProbe, r, (1.0 - sharp) * 5.0).rgb;
    }
    else
    {
        vec3 sky = mix(u_skyHorizon.rgb, u_skyZenith.rgb, clamp(up * 1.6, 0.0, 1.0));
        vec3 below = u_ambientGround.rgb * 1.5;
        mirrored = mix(below, sky, smoothstep(-0.08 * (2.0 - sharp), 0.04, up));
    }
    vec3 average = mix(u_ambientGround.rgb, u_ambientSky.rgb, 0.6);
    mirrored = mix(average, mirrored, sharp);
    mirrored += u_sunColor.rgb * u_sunDir.w * pow(max(dot(r, u_sunDir.xyz), 0.0), mix(8.0, 400.0, sharp)) * sharp;
    vec3 f = f0 + (max(vec3(smoothness), f0) - f0) * pow5(1.0 - nDotV);
    return mirrored * f * (0.35 + 0.65 * smoothness);
}

// Sun plus hemisphere ambient; base colour linear, smoothness 0..1 (1 = mirror).
vec3 shadeSurface(vec3 albedo, vec3 n, vec3 worldPos, float smoothness, float metallic, float occlusion, float shadow)
{
    vec3 v = normalize(u_cameraPos.xyz - worldPos);
    vec3 l = u_sunDir.xyz;
    vec3 h = normalize(v + l);
    float nDotL = max(dot(n, l), 0.0);
    float nDotV = max(dot(n, v), 1e-4);
    float nDotH = max(dot(n, h), 0.0);
    float roughness = clamp(1.0 - smoothness, 0.05, 1.0);

    vec3 f0 = mix(vec3(0.04), albedo, metallic);
    vec3 f = fresnelSchlick(max(dot(h, v), 0.0), f0);
    float k = (roughness + 1.0) * (roughness + 1.0) / 8.0;
    float g = (nDotV / (nDotV * (1.0 - k) + k)) * (nDotL / (nDotL * (1.0 - k) + k));
    vec3 specular = distributionGgx(nDotH, roughness) * g * f / max(4.0 * nDotV * nDotL, 1e-4);
    vec3 diffuse = (1.0 - f) * (1.0 - metallic) * albedo / PI;
    vec3 sun = u_sunColor.rgb * u_sunDir.w * nDotL * shadow;

    vec3 local = vec3(0.0);
#if !defined(LOCAL_LIGHTS) || LOCAL_LIGHTS == 1
    int lights = int(u_localLightInfo.x);
    for (int i = 0; i < 4; i++)
    {
        if (i >= lights)
            break;
        vec3 toLight = u_lightPos[i].xyz - worldPos;
        float dist = length(toLight);
        vec3 ll = toLight / max(dist, 1e-4);
        // Inverse square, windowed to reach zero at the light's range.
        float window = clamp(1.0 - pow(dist / u_lightPos[i].w, 4.0), 0.0, 1.0);
        float falloff = window * window / (dist * dist + 1.0);
        if (u_lightColor[i].w > 1.5)
        {
            float cosAngle = dot(-ll, u_lightDir[i].xyz);
            falloff *= smoothstep(u_lightDir[i].w, mix(u_lightDir[i].w, 1.0, 0.2), cosAngle);
        }
        vec3 hl = normalize(v + ll);
        float nl = max(dot(n, ll), 0.0);
        vec3 fl = fresnelSchlick(max(dot(hl, v), 0.0), f0);
        vec3 spec = distributionGgx(max(dot(n, hl), 0.0), roughness) * fl * 0.25;
        local += ((1.0 - fl) * (1.0 - metallic) * albedo + spec) * u_lightColor[i].rgb * nl * falloff;
    }
#endif

    float up = n.y * 0.5 + 0.5;
    vec3 ambient = mix(u_ambientGround.rgb, u_ambientSky.rgb, up) * albedo * (1.0 - metallic * 0.5) * occlusion;
#if defined(REFLECTIONS) && REFLECTIONS == 0
    vec3 ambientSpec = mix(u_ambientGround.rgb, u_skyHorizon.rgb, up) * f0 * smoothness * 0.5 * occlusion;
#elif defined(REFLECTIONS)
    vec3 ambientSpec = reflectedSky(reflect(-v, n), nDotV, f0, smoothness) * occlusion;
#else
    vec3 ambientSpec = u_localLightInfo.z > 0.5
        ? reflectedSky(reflect(-v, n), nDotV, f0, smoothness) * occlusion
        : mix(u_ambientGround.rgb, u_skyHorizon.rgb, up) * f0 * smoothness * 0.5 * occlusion;
#endif
    return (diffuse * PI + specular) * sun + local + ambient + ambientSpec;
}

// Distance and height fog that warms towards the sun, so far hills fade into the sky's haze: the
// fog's colour and how much of it lies between the eye and the point.
vec4 fogAt(vec3 worldPos)
{
    vec3 toPoint = worldPos - u_cameraPos.xyz;
    float dist = length(toPoint);
    vec3 dir = toPoint / max(dist, 1e-4);
    float density = u_fogColor.w;
    if (density <= 0.0)
        return vec4(0.0);
    float falloff = u_fogParams.x;
    float camHeight = u_cameraPos.y - u_fogParams.y;
    // Height fog integrated along the ray: thinner higher up. The ratio tends to 1 for level rays.
    float fy = falloff * toPoint.y;
    float heightTerm = exp(-falloff * camHeight) * (abs(fy) > 1e-4 ? (1.0 - exp(-fy)) / fy : 1.0);
    float amount = 1.0 - exp(-density * dist * heightTerm);
    amount = min(amount, u_fogParams.z);
    // Toward the far end of the drawn ground the haze takes all, by the distance across the
    // ground: from high up the height fog is thin, and the ground would otherwise stop in a hard
    // line against the haze under the horizon.
    if (u_farHaze.y > 0.0)
        amount = max(amount, smoothstep(u_farHaze.x, u_farHaze.y, length(toPoint.xz)));
    float sunAmount = pow8(max(dot(dir, u_sunDir.xyz), 0.0)) * u_fogParams.w;
    return vec4(mix(u_fogColor.rgb, u_sunColor.rgb * 0.9, sunAmount), amount);
}

vec3 applyFog(vec3 colour, vec3 worldPos)
{
    vec4 fog = fogAt(worldPos);
    return mix(colour, fog.rgb, fog.a);
}
