// Last step from the linear HDR scene to the picture: bloom, exposure, colour adjustment,
// filmic curve, vignette, sRGB and dither. Alpha carries the luma the edge smoother reads.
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
uniform vec4 u_vignette;     // x intensity, y smoothness
uniform vec4 u_vignetteColor;
uniform float u_lumaInAlpha; // 1 when the edge smoother reads this picture next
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

void main()
{
    vec3 c = texture(u_scene, v_uv).rgb;
    if (u_sharpen > 0.0)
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
    if (u_bloomParams.x > 0.0)
    {
        c += texture(u_bloom, v_uv).rgb * u_bloomParams.x;
    }
    c *= u_exposure;
    c *= u_colorFilter.rgb;
    // Contrast pivots on middle grey in a log-like space, so blacks stay black.
    const float grey = 0.18;
    c = grey * pow(max(c, vec3(0.0)) / grey, vec3(u_grade.x));
    c = max(mix(vec3(luma(c)), c, u_grade.y), vec3(0.0));
    c = u_tonemap > 0.5 ? filmic(c) : clamp(c, 0.0, 1.0);
    if (u_vignette.x > 0.0)
    {
        // Round on screen whatever the aspect: x is measured in heights.
        vec2 d = (v_uv - 0.5) * vec2(u_sceneTexel.z, 1.0);
        float r = length(d) * 2.0 / length(vec2(u_sceneTexel.z, 1.0));
        float v = clamp((r - (1.0 - u_vignette.x)) / max(u_vignette.y, 0.01), 0.0, 1.0);
        c = mix(c, u_vignetteColor.rgb, v * v * (3.0 - 2.0 * v));
    }
    if (u_encodeSrgb > 0.5)
    {
        c = toSrgb(c);
        // Half a step of noise hides banding in the sky's gradient.
        float noise = fract(sin(dot(gl_FragCoord.xy, vec2(12.9898, 78.233))) * 43758.5453);
        c += (noise - 0.5) / 255.0;
    }
    o_color = vec4(c, u_lumaInAlpha > 0.5 ? luma(c) : 1.0);
}
#endif
