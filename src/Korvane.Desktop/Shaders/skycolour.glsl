// The sky seen along a direction: the gradient with its sun, and while the simulated sky runs (or
// a sky material paints them) a layer of cloud and, by night, stars. Needs frame.glsl.

uniform vec4 u_dynamicSky; // x 1 while the layer draws, y cloud cover 0..1, z night sky 0..1, w seconds
uniform float u_cloudOctaves; // layers of billow in the clouds; 0 draws none
uniform vec4 u_cloudLayer; // x height of the cloud layer's base, y of its top, metres above sea level

// Metres of ground under one cell of the clouds' coarsest billow.
const float CloudCellMetres = 1200.0;
// Distances along the view where the layer begins to thin into the sky and where it is gone, metres.
const float CloudFadeStart = 12000.0;
const float CloudFadeEnd = 40000.0;
// Where the field's origin lies in the clouds' pattern, in cells: the pattern's own origin is a
// calm patch that would leave the sky over the middle of every map clear.
const vec2 CloudPatternOrigin = vec2(173.3, 291.7);
// The slope of the view below which the layer thins out towards the horizon.
const float CloudGrazingFade = 0.12;
// How far ahead the eye sees the billows it stands in, metres.
const float CloudInsideSight = 150.0;

float skyHash(vec3 p)
{
    p = fract(p * vec3(0.1031, 0.1030, 0.0973));
    p += dot(p, p.yxz + 33.33);
    return fract((p.x + p.y) * p.z);
}

float skyNoise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    float a = skyHash(vec3(i, 0.0));
    float b = skyHash(vec3(i + vec2(1.0, 0.0), 0.0));
    float c = skyHash(vec3(i + vec2(0.0, 1.0), 0.0));
    float d = skyHash(vec3(i + vec2(1.0, 1.0), 0.0));
    return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
}

float cloudDensity(vec2 p)
{
    float sum = 0.0;
    float amplitude = 0.55;
    // The loop ends at the octaves drawn: a software rasteriser runs both sides of a test inside
    // it for every pixel, but stops a loop once no pixel goes on.
    int octaves = min(int(u_cloudOctaves + 0.5), 5);
    for (int i = 0; i < octaves; i++)
    {
        sum += skyNoise(p) * amplitude;
        p = p * 2.07 + vec2(11.3, 4.7);
        amplitude *= 0.48;
    }
    // The octaves left out keep their average, so the cover stays the same: half of what their
    // amplitudes sum to.
    float left = 1.0 - pow(0.48, float(5 - octaves));
    return sum + 0.5 * amplitude * left / (1.0 - 0.48);
}

// The cloud layer along dir as the eye sees it: rgb its colour, a how much of the sky it hides.
// Below the layer the eye sees its base overhead, above it a sea of cloud at its top, and inside
// it the billows all round.
vec4 cloudLayer(vec3 dir, float sunDot)
{
    float cover = u_cloudOctaves > 0.5 ? u_dynamicSky.y : 0.0;
    float eye = u_cameraPos.y;
    bool inside = eye >= u_cloudLayer.x && eye <= u_cloudLayer.y;
    bool above = eye > u_cloudLayer.y;
    float rise = (above ? u_cloudLayer.y : u_cloudLayer.x) - eye;
    if (cover <= 0.0 || (!inside && dir.y * rise <= 0.0))
        return vec4(0.0);
    float reach = inside ? CloudInsideSight : rise / dir.y;
    vec2 at = u_cameraPos.xz + dir.xz * reach;
    vec2 uv = at / CloudCellMetres + CloudPatternOrigin + vec2(u_dynamicSky.w * 0.006, u_dynamicSky.w * 0.0025);
    float density = cloudDensity(uv);
    float edge = 1.0 - cover;
    float amount = smoothstep(edge - 0.08, edge + 0.22, density + cover * 0.18);
    // Far off, and seen at a grazing angle where the billows would crowd into stripes, the
    // layer thins into the sky.
    amount *= 1.0 - smoothstep(CloudFadeStart, CloudFadeEnd, reach);
    if (!inside)
        amount *= smoothstep(0.0, CloudGrazingFade, abs(dir.y));
    if (inside)
        amount = max(amount, smoothstep(0.0, 0.3, cover) * 0.92);
    // Lit from the sun's side, greyer and darker the thicker the layer; its top in full sun.
    float thickness = clamp((density - edge) * 2.5, 0.0, 1.0) * (above ? 0.3 : 1.0);
    float sunSide = above ? 0.7 + 0.5 * max(u_sunDir.y, 0.0) : 0.55 + 0.45 * max(sunDot, 0.0);
    vec3 lit = u_sunColor.rgb * u_sunDir.w * sunSide + u_ambientSky.rgb * 0.9;
    vec3 shade = mix(u_skyHorizon.rgb, u_ambientSky.rgb, 0.5) * 0.8;
    vec3 colour = mix(lit, shade, clamp(thickness * (0.4 + cover * 0.6), 0.0, 1.0));
    colour += u_sunColor.rgb * u_sunDir.w * pow(max(sunDot, 0.0), 24.0) * (1.0 - thickness) * 0.8;
    // Seen from below a thin layer lets the sky through; its top, lit full on, hides the ground.
    return vec4(colour, amount * (above ? 1.0 : 0.75 + 0.25 * cover));
}

// withSun: the disc and its glow are drawn (the reflections add their own highlight instead).
vec3 skyColour(vec3 dir, bool withSun)
{
    float up = dir.y;
    float horizonBlend = pow(1.0 - clamp(up, 0.0, 1.0), 4.0);
    vec3 sky = mix(u_skyZenith.rgb, u_skyHorizon.rgb, horizonBlend);
    float sunDot = dot(dir, u_sunDir.xyz);
    float sunLight = 1.0;
    // _STILL_SKY, _NO_STARS and _NO_CLOUDS leave out what the layer's uniforms would switch off
    // anyway: a software rasteriser would work it out for every pixel of sky all the same.
#ifndef _STILL_SKY
    if (u_dynamicSky.x > 0.5 && up > 0.0)
    {
        float night = u_dynamicSky.z;
#ifndef _NO_STARS
        if (night > 0.01)
        {
            // Stars: a sparse field of cells on the sky's sphere, each twinkling at its own pace.
            vec3 cell = floor(dir * 260.0);
            float h = skyHash(cell);
            float star = smoothstep(0.9965, 1.0, h);
            float twinkle = 0.6 + 0.4 * sin(u_dynamicSky.w * (1.5 + h * 4.0) + h * 40.0);
            sky += vec3(0.85, 0.9, 1.0) * star * twinkle * night * smoothstep(0.0, 0.25, up) * 2.5;
        }
#endif
    }
#endif
    // Below the horizon fade to the fog colour so the far terrain edge disappears.
    sky = mix(sky, u_fogColor.rgb, clamp(-up * 6.0 + u_skyParams.z * (1.0 - abs(up)) * 0.6, 0.0, 1.0));
#if !defined(_STILL_SKY) && !defined(_NO_CLOUDS)
    if (u_dynamicSky.x > 0.5)
    {
        vec4 cloud = cloudLayer(dir, sunDot);
        sky = mix(sky, cloud.rgb, cloud.a);
        sunLight = 1.0 - cloud.a;
    }
#endif
    if (!withSun)
        return sky;
    float glow = pow(max(sunDot, 0.0), 12.0) * u_skyParams.y + pow(max(sunDot, 0.0), 600.0) * u_skyParams.y * 3.0;
    float disc = smoothstep(u_skyParams.x - 0.00006, u_skyParams.x + 0.00002, sunDot);
    return sky + u_sunColor.rgb * (glow + disc * 40.0 * sunLight);
}
