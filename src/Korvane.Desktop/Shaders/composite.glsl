// keywords: _MOTION _SHARPEN _OCCLUSION _BLOOM _SCATTER _LOOKUP _SENSOR _THERMAL _VIGNETTE _ENCODE _LUMA
// Last step from the linear HDR scene to the picture: camera motion blur, ambient occlusion, bloom, exposure,
// colour adjustment, the thermal sight, filmic curve, vignette, sRGB and dither. Alpha carries
// the luma the edge smoother reads. Each effect is built in by its keyword when it is on: a
// software rasteriser runs both sides of a branch on a uniform for every pixel, so an effect
// switched off by a uniform would cost its reads all the same.
#include "fullscreen.glsl"

#ifdef FRAGMENT
uniform sampler2D u_scene;
uniform sampler2D u_bloom;
uniform float u_exposure;
uniform float u_tonemap;
uniform float u_encodeSrgb;  // 1 for the window; textures encode in hardware or stay linear
uniform float u_sharpen;     // 0 off to 1 strong
uniform vec4 u_sceneTexel;   // xy: one scene pixel in texture units, z width / height
uniform vec4 u_bloomParams;  // x intensity (0 skips the bloom texture)
uniform vec4 u_grade;        // x contrast, y saturation
uniform vec4 u_colorFilter;  // rgb multiplier
uniform sampler2D u_depth;   // reversed: 1 near, 0 the far plane and the sky
uniform vec4 u_vignette;     // x intensity, y smoothness, zw clear centre in viewport units
uniform vec4 u_thermal;      // x 0 off, 1 heat drawn here, 2 the scene is the sensor picture; y grain, z frame seed
uniform vec4 u_thermalColor; // rgb tint of the hot end
uniform vec4 u_motion;       // x strength (0 off), y samples, z 1 when depth runs 0..1 in clip space
uniform mat4 u_reproject;    // this frame's clip space to the last frame's
uniform vec4 u_occlusion;    // x strength (0 off), y radius in pixels, z the camera's near plane in metres
uniform vec4 u_scatter;      // x strength (0 off), yz the sun on screen in texture units, w samples
uniform vec4 u_scatterColor; // rgb the sun's light
uniform vec4 u_vignetteColor;  // rgb the border's colour, w 1 when the vignette is round
uniform float u_lumaInAlpha; // 1 when the edge smoother reads this picture next
uniform sampler2D u_lookup;  // the grade's table: slices of blue side by side, red across, green up
uniform vec4 u_lookupParams; // x how much of the grade shows (0 off), y entries per axis
in vec2 v_uv;
out vec4 o_color;

vec3 filmic(vec3 x)
{
    // A fitted filmic curve: soft toe, gentle shoulder.
    return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
}

vec3 toSrgb(vec3 c)
{
    return mix(c * 12.92, 1.055 * pow(c, vec3(1.0 / 2.4)) - 0.055, step(0.0031308, c));
}

float luma(vec3 c)
{
    return dot(c, vec3(0.2126, 0.7152, 0.0722));
}

float hash(vec2 p)
{
    return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453);
}

// Blurs along the screen path each pixel took since the last frame as the camera moved.
vec3 motionBlur(vec3 c)
{
    float depth = texture(u_depth, v_uv).r;
    vec4 clip = vec4(v_uv * 2.0 - 1.0, u_motion.z > 0.5 ? depth : depth * 2.0 - 1.0, 1.0);
    vec4 last = u_reproject * clip;
    vec2 lastUv = last.xy / max(last.w, 1e-5) * 0.5 + 0.5;
    vec2 step = (v_uv - lastUv) * u_motion.x;
    // Long trails from a fast turn are capped so the picture stays readable.
    float len = length(step);
    step *= min(1.0, 0.04 / max(len, 1e-5));
    if (len < 0.0005)
    {
        return c;
    }
    int n = int(u_motion.y);
    vec3 sum = c;
    float jitter = hash(gl_FragCoord.xy) - 0.5;
    for (int i = 1; i < n; i++)
    {
        float t = (float(i) + jitter) / float(n) - 0.5;
        sum += texture(u_scene, v_uv + step * t).rgb;
    }
    return sum / float(n);
}

// Light that cannot reach into creases. Clip depth is linear across a flat surface on screen,
// so around a pixel of a flat surface each pair of opposite samples averages to its own depth;
// where the pair comes out nearer the eye, the pixel lies in a hollow and is shaded.
float clipDepth(float stored)
{
    return u_motion.z > 0.5 ? stored : stored * 2.0 - 1.0;
}

float occlusion()
{
    // Every read sits on a texel centre of the scene's depth and each pair mirrors the other
    // through the pixel's own texel: a pair that straddled texels unevenly would see a slope as a
    // hollow and stripe every surface met at a glancing angle.
    vec2 size = 1.0 / u_sceneTexel.xy;
    vec2 centre = (floor(v_uv * size) + 0.5) * u_sceneTexel.xy;
    float d = clipDepth(texture(u_depth, centre).r);
    if (d <= 0.0)
    {
        return 1.0;
    }
    float occluded = 0.0;
    float jitter = hash(gl_FragCoord.xy) * 3.1415927;
    for (int i = 0; i < 4; i++)
    {
        float a = jitter + float(i) * 0.7853982;
        float r = u_occlusion.y * (0.5 + 0.5 * fract(float(i) * 0.618 + 0.3));
        vec2 offset = round(vec2(cos(a), sin(a)) * r) * u_sceneTexel.xy;
        float s1 = clipDepth(texture(u_depth, centre + offset).r);
        float s2 = clipDepth(texture(u_depth, centre - offset).r);
        float hollow = ((s1 + s2) * 0.5 - d) / d;
        // A much nearer pair is another object standing in front, not a hollow.
        occluded += smoothstep(0.001, 0.012, hollow) * (1.0 - smoothstep(0.06, 0.15, hollow));
    }
    // A near-field shade: it fades out between 35 and 90 metres, where the gentle folds between
    // the ground's facets would only add noise.
    float metres = u_occlusion.z / max(d, 1e-7);
    float reach = 1.0 - smoothstep(35.0, 90.0, metres);
    return 1.0 - u_occlusion.x * reach * occluded / 4.0;
}

// Shafts of sunlight: march from the pixel towards the sun and gather the sky seen on the way,
// so that light streams through gaps between hills, buildings and hulls and stops at them.
vec3 scattering()
{
    vec2 toSun = u_scatter.yz - v_uv;
    int n = int(u_scatter.w);
    vec2 stepUv = toSun / float(n);
    float jitter = hash(gl_FragCoord.xy);
    vec2 uv = v_uv + stepUv * jitter;
    float gathered = 0.0;
    float weight = 1.0;
    for (int i = 0; i < n; i++)
    {
        if (all(greaterThanEqual(uv, vec2(0.0))) && all(lessThanEqual(uv, vec2(1.0))))
        {
            gathered += (texture(u_depth, uv).r <= 0.0 ? 1.0 : 0.0) * weight;
        }
        weight *= 0.93;
        uv += stepUv;
    }
    // Strongest looking into the sun, fading out towards the edges of the screen.
    vec2 fromSun = (v_uv - u_scatter.yz) * vec2(u_sceneTexel.z, 1.0);
    float glow = 1.0 / (1.0 + dot(fromSun, fromSun) * 14.0);
    return u_scatterColor.rgb * (gathered / float(n)) * glow * u_scatter.x;
}

// White-hot thermal picture: warm surfaces glow, the cold sky goes dark, with sensor grain.
vec3 thermal(vec3 c)
{
    float depth = texture(u_depth, v_uv).r;
    float sky = depth <= 0.0 ? 1.0 : 0.0;
    float heat = luma(c) * u_exposure;
    // Local contrast: a pixel warmer than its surroundings reads hotter.
    vec3 around = texture(u_scene, v_uv + vec2(u_sceneTexel.x * 3.0, 0.0)).rgb
        + texture(u_scene, v_uv - vec2(u_sceneTexel.x * 3.0, 0.0)).rgb
        + texture(u_scene, v_uv + vec2(0.0, u_sceneTexel.y * 3.0)).rgb
        + texture(u_scene, v_uv - vec2(0.0, u_sceneTexel.y * 3.0)).rgb;
    heat += (heat - luma(around) * 0.25 * u_exposure) * 1.5;
    heat = heat / (heat + 0.35);
    heat = mix(heat, 0.08, sky);
    float grain = (hash(gl_FragCoord.xy + u_thermal.z) - 0.5) * u_thermal.y;
    heat = clamp(heat + grain, 0.0, 1.0);
    vec3 cold = vec3(0.02, 0.025, 0.03);
    // Heat is a display brightness; the picture is linear until it is encoded.
    return pow(mix(cold, u_thermalColor.rgb, heat) * 0.9, vec3(2.2));
}

// The graded colour, blended between the two slices of blue either side.
vec3 lookup(vec3 c)
{
    float n = u_lookupParams.y;
    c = clamp(c, 0.0, 1.0);
    float blue = c.b * (n - 1.0);
    float lower = floor(blue);
    float upper = min(lower + 1.0, n - 1.0);
    vec2 uv = vec2((c.r * (n - 1.0) + 0.5) / (n * n), (c.g * (n - 1.0) + 0.5) / n);
    vec3 a = texture(u_lookup, uv + vec2(lower / n, 0.0)).rgb;
    vec3 b = texture(u_lookup, uv + vec2(upper / n, 0.0)).rgb;
    return mix(a, b, blue - lower);
}

void main()
{
    vec3 c = texture(u_scene, v_uv).rgb;
#ifdef _MOTION
    c = motionBlur(c);
#endif
#ifdef _SHARPEN
    {
        // Unsharp mask over the four neighbours, limited so bright edges do not ring.
        vec3 n = texture(u_scene, v_uv + vec2(0.0, u_sceneTexel.y)).rgb;
        vec3 s = texture(u_scene, v_uv - vec2(0.0, u_sceneTexel.y)).rgb;
        vec3 e = texture(u_scene, v_uv + vec2(u_sceneTexel.x, 0.0)).rgb;
        vec3 w = texture(u_scene, v_uv - vec2(u_sceneTexel.x, 0.0)).rgb;
        vec3 lo = min(min(min(n, s), min(e, w)), c);
        vec3 hi = max(max(max(n, s), max(e, w)), c);
        c = clamp(c + (c * 4.0 - n - s - e - w) * (u_sharpen * 0.25), lo, hi);
    }
#endif
#ifdef _OCCLUSION
    c *= occlusion();
#endif
#ifdef _BLOOM
    c += texture(u_bloom, v_uv).rgb * u_bloomParams.x;
#endif
#ifdef _SCATTER
    c += scattering();
#endif
    c *= u_exposure;
    c *= u_colorFilter.rgb;
    // Contrast pivots on middle grey in a log-like space, so blacks stay black.
    const float grey = 0.18;
    c = grey * pow(max(c, vec3(0.0)) / grey, vec3(u_grade.x));
    c = max(mix(vec3(luma(c)), c, u_grade.y), vec3(0.0));
    c = u_tonemap > 0.5 ? filmic(c) : clamp(c, 0.0, 1.0);
#ifdef _LOOKUP
    c = mix(c, lookup(c), u_lookupParams.x);
#endif
#if defined(_SENSOR)
    // The sensor picture is a display brightness already.
    c = texture(u_scene, v_uv).rgb;
#elif defined(_THERMAL)
    c = thermal(texture(u_scene, v_uv).rgb);
#endif
#ifdef _VIGNETTE
    {
        // Rounded (w of its colour set), round on screen whatever the aspect: x is measured in
        // heights. Otherwise it follows the screen's sides, an oval on a wide screen.
        float aspect = u_vignetteColor.w > 0.5 ? u_sceneTexel.z : 1.0;
        vec2 d = (v_uv - u_vignette.zw) * vec2(aspect, 1.0);
        float r = length(d) * 2.0 / length(vec2(aspect, 1.0));
        float v = clamp((r - (1.0 - u_vignette.x)) / max(u_vignette.y, 0.01), 0.0, 1.0);
        c = mix(c, u_vignetteColor.rgb, v * v * (3.0 - 2.0 * v));
    }
#endif
#ifdef _ENCODE
    c = toSrgb(c);
    // Half a step of noise hides banding in the sky's gradient.
    float noise = hash(gl_FragCoord.xy);
    c += (noise - 0.5) / 255.0;
#endif
#ifdef _LUMA
    o_color = vec4(c, luma(c));
#else
    o_color = vec4(c, 1.0);
#endif
}
#endif
