// keywords: Vignette_Off Vignette_Texture Vignette_Procedural Noise_Off Noise_Texture Noise_Procedural
// The thermal sight's sensor picture, drawn into a smaller target and stretched back over the
// scene: warm surfaces glow in the tint, the cold sky goes dark, with grain and a dark border.
// The result is already a display brightness (linear), so the composite only encodes it.
#include "fullscreen.glsl"

#ifdef FRAGMENT
uniform sampler2D u_scene;
uniform sampler2D u_depth;   // reversed: 0 is the sky
uniform vec4 u_sceneTexel;   // xy: one scene pixel in texture units, z width / height
uniform float u_exposure;
uniform float _Power;
uniform vec4 _Color;
uniform vec4 _VignetteColor;
uniform float _VignetteRadius;
uniform float _VignetteSharpness;
uniform sampler2D _VignetteTex;
uniform sampler2D _NoiseTex;
uniform float _NoiseTileX;
uniform float _NoiseTileY;
uniform float _NoiseOffsetX;
uniform float _NoiseOffsetY;
uniform float _NoisePower;
in vec2 v_uv;
out vec4 o_color;

float luma(vec3 c)
{
    return dot(c, vec3(0.2126, 0.7152, 0.0722));
}

float hash(vec2 p)
{
    return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453);
}

void main()
{
    vec3 c = texture(u_scene, v_uv).rgb;
    float sky = texture(u_depth, v_uv).r <= 0.0 ? 1.0 : 0.0;
    float heat = luma(c) * u_exposure;
    // Local contrast: a pixel warmer than its surroundings reads hotter.
    vec3 around = texture(u_scene, v_uv + vec2(u_sceneTexel.x * 3.0, 0.0)).rgb
        + texture(u_scene, v_uv - vec2(u_sceneTexel.x * 3.0, 0.0)).rgb
        + texture(u_scene, v_uv + vec2(0.0, u_sceneTexel.y * 3.0)).rgb
        + texture(u_scene, v_uv - vec2(0.0, u_sceneTexel.y * 3.0)).rgb;
    heat += (heat - luma(around) * 0.25 * u_exposure) * 1.5;
    // The gain: 20 is the sensor's usual amplification.
    float gained = max(heat, 0.0) * _Power / 20.0;
    heat = gained / (gained + 0.35);
    heat = mix(heat, 0.08, sky);
    float grain = 0.0;
#if defined(Noise_Procedural)
    vec2 cell = floor(gl_FragCoord.xy) + vec2(_NoiseOffsetX, _NoiseOffsetY) * 1024.0;
    grain = (hash(cell) - 0.5) * _NoisePower * 0.24;
#elif defined(Noise_Texture)
    vec2 tile = v_uv * vec2(_NoiseTileX, _NoiseTileY) + vec2(_NoiseOffsetX, _NoiseOffsetY);
    grain = (texture(_NoiseTex, tile).r - 0.5) * _NoisePower * 0.24;
#endif
    heat = clamp(heat + grain, 0.0, 1.0);
    vec3 cold = vec3(0.02, 0.025, 0.03);
    // Heat is a display brightness; the picture stays linear until it is encoded.
    vec3 picture = pow(mix(cold, _Color.rgb, heat) * 0.9, vec3(2.2));
#if defined(Vignette_Procedural)
    // Round on screen whatever the aspect; the radius is in half screen heights.
    float d = length((v_uv - 0.5) * vec2(u_sceneTexel.z, 1.0)) * 2.0;
    float border = clamp(pow(d / max(_VignetteRadius, 1e-3), max(_VignetteSharpness, 0.0)), 0.0, 1.0);
    picture = mix(picture, _VignetteColor.rgb, border);
#elif defined(Vignette_Texture)
    picture = mix(picture, _VignetteColor.rgb, 1.0 - texture(_VignetteTex, v_uv).r);
#endif
    o_color = vec4(picture, 1.0);
}
#endif
