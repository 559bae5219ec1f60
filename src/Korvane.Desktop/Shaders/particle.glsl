// Camera-facing quads: each vertex carries the particle centre, its corner in the normal and (size, rotation) in uv2.
#include "lighting.glsl"

// A material's switches, chosen for it on the CPU (MATERIAL_SWITCHES) or, without them, read from
// its inputs on every pixel: a picture, thrown water, lit smoke, a soft fade into the scene (only
// while the scene's depth is kept), heat haze.
#ifdef MATERIAL_SWITCHES
#define HAS_BASE_MAP (BASE_MAP == 1)
#define IS_SPRAY (SPRAY == 1)
#define IS_LIT (LIT == 1)
#define FADES_SOFTLY (SOFT_FADE == 1)
#define IS_HAZE (HAZE == 1)
#else
#define HAS_BASE_MAP (_HasBaseMap > 0.5)
#define IS_SPRAY (_Spray > 0.5)
#define IS_LIT (_Lit > 0.5)
#define FADES_SOFTLY (_SoftFade > 0.0)
#define IS_HAZE (_Haze > 0.0)
#endif

#ifdef VERTEX
in vec3 a_position;
in vec3 a_normal;
in vec2 a_uv;
in vec2 a_uv2;
in vec4 a_color;
in mat4 i_model;
in vec4 i_tint;
out vec2 v_uv;
out vec4 v_color;
out vec3 v_world;
// The fragment's offset from the centre in the camera's plane, in half-sizes of the quad.
out vec3 v_offset;
// The particle's own turn, which also tells one particle's pattern from another's.
out float v_seed;

void main()
{
    vec3 right = vec3(u_view[0][0], u_view[1][0], u_view[2][0]);
    vec3 up = vec3(u_view[0][1], u_view[1][1], u_view[2][1]);
    float c = cos(a_uv2.y);
    float s = sin(a_uv2.y);
    vec2 corner = vec2(a_normal.x * c - a_normal.y * s, a_normal.x * s + a_normal.y * c) * a_uv2.x;
    vec4 centre = i_model * vec4(a_position, 1.0);
    vec3 world = centre.xyz + right * corner.x + up * corner.y;
    v_world = world;
    v_offset = (right * corner.x + up * corner.y) * (2.0 / max(a_uv2.x, 1e-4));
    v_uv = a_uv;
    v_seed = fract(a_uv2.y * 0.1591549);
    v_color = a_color * i_tint;
    gl_Position = u_viewProj * vec4(world, 1.0);
}
#endif

#ifdef FRAGMENT
uniform sampler2D _BaseMap;
uniform float _HasBaseMap;
// Metres over which a particle fades into the surface behind it; 0 draws it hard.
uniform float _SoftFade;
uniform sampler2D u_sceneDepth;
uniform float u_depthZeroToOne;
// How far heat haze bends the scene behind it, as a share of the screen; 0 draws the particle itself.
uniform float _Haze;
// The opaque scene behind (alpha 1) while its copy is kept, a clear texel otherwise.
uniform sampler2D u_opaqueTexture;
// 1 shades a puff as a ball of smoke in the sun and sky light; 0 draws its colour as given.
uniform float _Lit;
// 1 draws thrown water: a scatter of drops in a thin veil of mist, no billowing ball.
uniform float _Spray;
in vec2 v_uv;
in vec4 v_color;
in vec3 v_world;
in vec3 v_offset;
in float v_seed;
out vec4 o_color;

float puffHash(vec2 p)
{
    return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
}

// Smooth value noise over the quad: the random turn of each quad makes every puff's billows its own.
float puffNoise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    float bottom = mix(puffHash(i), puffHash(i + vec2(1.0, 0.0)), f.x);
    float top = mix(puffHash(i + vec2(0.0, 1.0)), puffHash(i + vec2(1.0, 1.0)), f.x);
    return mix(bottom, top, f.y);
}

// Round drops of water scattered one to a cell, each of its own size, and none in some cells.
float drops(vec2 p, float seed)
{
    vec2 cell = floor(p);
    vec2 f = fract(p);
    vec2 centre = vec2(puffHash(cell + seed), puffHash(cell + seed + 17.3)) * 0.6 + 0.2;
    float size = puffHash(cell + seed + 5.1);
    float radius = 0.08 + 0.22 * size;
    return (1.0 - smoothstep(radius * 0.4, radius, length(f - centre))) * step(0.25, size);
}

void main()
{
    vec4 c = v_color;
    if (HAS_BASE_MAP)
        c *= texture(_BaseMap, v_uv);
    else if (IS_SPRAY)
    {
        // Thrown water: coarse drops and fine ones over a faint veil, thinning out to nothing
        // at the rim, so a sheet of spray reads as drops flying apart rather than a white ball.
        float r = length(v_uv - 0.5) * 2.0;
        float body = 1.0 - smoothstep(0.15, 1.0, r);
        float seed = v_seed * 61.0;
        float drop = max(drops(v_uv * 5.0, seed), drops(v_uv * 11.0 + 3.7, seed) * 0.7);
        c.a *= clamp(body * (0.12 + 0.88 * drop), 0.0, 1.0);
        c.rgb *= (0.9 + 0.15 * drop)
            * (u_sunColor.rgb * u_sunDir.w * 0.6 + mix(u_ambientGround.rgb, u_ambientSky.rgb, 0.7));
    }
    else
    {
        // A billowing puff when no picture is given: thick at the heart, thinning out to nothing
        // at the rim so that no edge shows, broken up by two octaves of noise. The noise scale
        // keeps the puff about as dense on the whole as a plain disc.
        float r = length(v_uv - 0.5) * 2.0;
        float body = 1.0 - smoothstep(0.0, 1.0, r);
        float billow = puffNoise(v_uv * 4.0) * 0.65 + puffNoise(v_uv * 9.0 + 3.7) * 0.35;
        c.a *= clamp(body * (0.6 + 1.8 * billow), 0.0, 1.0);
        c.rgb *= 0.82 + 0.28 * billow;
        if (IS_LIT)
        {
            // Lit as a ball bulging towards the eye, its billows denting the surface: bright on
            // the sun's side, the sky's cool light on the rest, so a cloud has a shape and a
            // shadowed side instead of one flat tone. Light wraps round, as it does through smoke.
            vec3 toEye = normalize(u_cameraPos.xyz - v_world);
            vec3 side = v_offset * (0.85 + 0.3 * billow);
            float rim = min(dot(side, side), 1.0);
            vec3 n = normalize(side + toEye * sqrt(1.0 - rim));
            float wrap = clamp((dot(n, u_sunDir.xyz) + 0.45) / 1.45, 0.0, 1.0);
            vec3 sky = mix(u_ambientGround.rgb, u_ambientSky.rgb, n.y * 0.5 + 0.5);
            c.rgb *= u_sunColor.rgb * u_sunDir.w * wrap + sky;
        }
    }
    if (FADES_SOFTLY)
    {
        // Reversed depth runs as near / distance in clip space, so the surface behind lies this
        // much farther along the ray; nothing drawn there (the sky) leaves the particle whole.
        float scene = texture(u_sceneDepth, gl_FragCoord.xy * u_screen.zw).r;
        float here = gl_FragCoord.z;
        if (u_depthZeroToOne < 0.5)
        {
            scene = scene * 2.0 - 1.0;
            here = here * 2.0 - 1.0;
        }
        if (scene > 0.0)
        {
            float gap = distance(v_world, u_cameraPos.xyz) * (here / scene - 1.0);
            c.a *= clamp(gap / _SoftFade, 0.0, 1.0);
        }
    }
    if (IS_HAZE)
    {
        // A shimmer: the scene behind, pushed about by ripples that rise through the puff.
        vec2 screen = gl_FragCoord.xy * u_screen.zw;
        float t = u_cameraPos.w;
        vec2 ripple = vec2(
            sin(v_uv.y * 17.0 - t * 9.0 + v_world.x * 3.0),
            cos(v_uv.x * 13.0 - t * 7.0 + v_world.z * 3.0)
        );
        vec4 behind = texture(u_opaqueTexture, screen + ripple * _Haze * c.a);
        if (behind.a < 0.5)
            discard;
        o_color = vec4(behind.rgb, c.a);
        return;
    }
    c.rgb = applyFog(c.rgb, v_world);
    o_color = c;
}
#endif
