// keywords: _LAYER_TEXTURES _SIMPLE_GROUND _PACKED_LAYERS _BAKED_GROUND
// Height-grid terrain: up to four ground layers blended by a control map, with slope and noise variation.
#include "lighting.glsl"

// The layers this part of the ground shows, one bit a layer from the first: a chunk's program
// leaves out the reads of the layers it lacks.
#ifndef GROUND_LAYERS
#define GROUND_LAYERS 15
#endif

#ifdef VERTEX
in vec3 a_position;
in vec3 a_normal;
in vec2 a_uv;
in mat4 i_model;

out vec3 v_world;
out vec3 v_normal;
out vec2 v_uv;
out float v_viewDepth;
#ifdef _SIMPLE_GROUND
out vec4 v_fog;
out vec3 v_sun;
out vec4 v_ambient;
#endif
#ifdef _BAKED_GROUND
// Where the chunk's own picture lies on the control map: its first corner, and its texels a unit
// of the map.
uniform vec4 _BakedRect;
#endif

void main()
{
    vec4 world = i_model * vec4(a_position, 1.0);
    v_world = world.xyz;
    v_normal = mat3(i_model) * a_normal;
#ifdef _SIMPLE_GROUND
    // The simple ground is lit at the corners of its grid and the light blended across: the
    // grid's cells are a metre or two near the camera, where the light changes little, and the
    // pixels are what the software rasteriser pays for. The same for the fog, whose exponentials
    // were most of its cost.
    v_fog = fogAt(world.xyz);
    vec3 nrm = normalize(v_normal);
    v_sun = u_sunColor.rgb * u_sunDir.w * max(dot(nrm, u_sunDir.xyz), 0.0) * 0.96;
    v_ambient.rgb = mix(u_ambientGround.rgb, u_ambientSky.rgb, nrm.y * 0.5 + 0.5);
    // How grazing the view is, for the sheen of a rough surface.
    v_ambient.a = pow5(1.0 - max(dot(nrm, normalize(u_cameraPos.xyz - world.xyz)), 0.0));
#endif
#ifdef _BAKED_GROUND
    v_uv = (a_uv - _BakedRect.xy) * _BakedRect.zw;
#else
    v_uv = a_uv;
#endif
    vec4 viewPos = u_view * world;
    v_viewDepth = viewPos.z;
    gl_Position = u_proj * viewPos;
}
#endif

#ifdef FRAGMENT
#ifdef _BAKED_GROUND
// The chunk's layers blended once into a picture of its own: colour as stored (sRGB), the
// smoothness in alpha.
uniform sampler2D _GroundColour;
#endif
#ifdef _SIMPLE_GROUND
// The control map's weights with the noise below already applied, and the broad noise in alpha
// (baked by the renderer once, not worked out per pixel).
uniform sampler2D _GroundBlend;
#define _Control _GroundBlend
#else
uniform sampler2D _Control;
#endif
#ifdef _SIMPLE_GROUND
// The simple ground reads its layer pictures (colour, stored sRGB) as stored, from one level of
// their detail, and decodes the filtered colour itself: the software rasteriser filters 8-bit
// pictures much faster than it decodes sRGB texels one by one. Filtering the encoded values
// changes the blend of neighbouring texels by less than a step of the picture.
uniform sampler2D _Layer0MapStored;
uniform sampler2D _Layer1MapStored;
uniform sampler2D _Layer2MapStored;
uniform sampler2D _Layer3MapStored;
#define _Layer0Map _Layer0MapStored
#define _Layer1Map _Layer1MapStored
#define _Layer2Map _Layer2MapStored
#define _Layer3Map _Layer3MapStored
uniform float u_decodeStored;
#ifdef _PACKED_LAYERS
// The four layers' grey pictures, one a channel, as stored, repeating every _GrainRepeat metres.
uniform sampler2D _GroundGrain;
uniform float _GrainRepeat;
#endif
#else
uniform sampler2D _Layer0Map;
uniform sampler2D _Layer1Map;
uniform sampler2D _Layer2Map;
uniform sampler2D _Layer3Map;
#endif
uniform vec4 _Layer0Color;
uniform vec4 _Layer1Color;
uniform vec4 _Layer2Color;
uniform vec4 _Layer3Color;
uniform vec4 _LayerTiling;   // metres per repeat of each layer's picture
uniform vec4 _LayerSmoothness;

in vec3 v_world;
in vec3 v_normal;
in vec2 v_uv;
in float v_viewDepth;
#ifdef _SIMPLE_GROUND
in vec4 v_fog;
in vec3 v_sun;
in vec4 v_ambient;
#endif

out vec4 o_color;

float hash(vec2 p)
{
    return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
}

float valueNoise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
}

// How far the control map's coordinate moves between neighbouring pixels, along `axis` (one
// screen direction); a block of pixels whose difference is not finite reads the sharpest level.
vec2 footprint(vec2 d, vec2 axis)
{
    return all(lessThan(abs(d), vec2(1e4))) ? d : axis * 1e-6;
}

vec3 layerColour(int i, vec4 tint, float tiling)
{
#ifdef _LAYER_TEXTURES
    vec2 uv = v_world.xz / max(tiling, 0.01);
    vec3 t = i == 0 ? texture(_Layer0Map, uv).rgb
           : i == 1 ? texture(_Layer1Map, uv).rgb
           : i == 2 ? texture(_Layer2Map, uv).rgb
           : texture(_Layer3Map, uv).rgb;
    return t * tint.rgb;
#else
    return tint.rgb;
#endif
}

#ifdef _SIMPLE_GROUND
// A layer's weight below this is left out: a step of the 8-bit blend map is 1/255.
const float FaintLayer = 0.5 / 255.0;

// One layer's picture at the pixel, decoded to linear; its tint is applied by the caller.
vec3 storedLayer(sampler2D map, float tiling)
{
#ifdef _LAYER_TEXTURES
    vec3 t = texture(map, v_world.xz / max(tiling, 0.01)).rgb;
    // sRGB to linear, to within half a percent.
    return u_decodeStored > 0.5 ? t * (t * (t * 0.305306011 + 0.682171111) + 0.012522878) : t;
#else
    return vec3(1.0);
#endif
}

void main()
{
#ifdef _BAKED_GROUND
    // One read: the chunk's picture holds the layers as the full blend below mixes them.
    vec4 baked = texture(_GroundColour, v_uv);
    vec3 albedo = baked.rgb * (baked.rgb * (baked.rgb * 0.305306011 + 0.682171111) + 0.012522878);
    float smoothness = baked.a;
#else
    // The blend map is the renderer's own (never filtered anisotropically), read at the level
    // the rasteriser picks for each block of pixels.
    vec4 w = texture(_GroundBlend, v_uv);
    // The broad octave of noise, baked with the weights it shifted.
    float n = w.a;
    w.a = max(1.0 - w.r - w.g - w.b, 0.0);
    // The layers this part of the ground lacks are left out of its program.
    vec3 albedo = vec3(0.0);
#if defined(_LAYER_TEXTURES) && defined(_PACKED_LAYERS)
    // All four layers' pictures in one read, decoded from sRGB together.
    vec4 grain = texture(_GroundGrain, v_world.xz / _GrainRepeat);
    grain = grain * (grain * (grain * 0.305306011 + 0.682171111) + 0.012522878);
    vec4 shown = w * grain;
#if (GROUND_LAYERS & 1) != 0
    albedo += _Layer0Color.rgb * shown.r;
#endif
#if (GROUND_LAYERS & 2) != 0
    albedo += _Layer1Color.rgb * shown.g;
#endif
#if (GROUND_LAYERS & 4) != 0
    albedo += _Layer2Color.rgb * shown.b;
#endif
#if (GROUND_LAYERS & 8) != 0
    albedo += _Layer3Color.rgb * shown.a;
#endif
#else
    // Pictures that do not pack are read one by one.
#if (GROUND_LAYERS & 1) != 0
    albedo += _Layer0Color.rgb * storedLayer(_Layer0Map, _LayerTiling.x) * w.r;
#endif
#if (GROUND_LAYERS & 2) != 0
    if (w.g > FaintLayer)
        albedo += _Layer1Color.rgb * storedLayer(_Layer1Map, _LayerTiling.y) * w.g;
#endif
#if (GROUND_LAYERS & 4) != 0
    if (w.b > FaintLayer)
        albedo += _Layer2Color.rgb * storedLayer(_Layer2Map, _LayerTiling.z) * w.b;
#endif
#if (GROUND_LAYERS & 8) != 0
    if (w.a > FaintLayer)
        albedo += _Layer3Color.rgb * storedLayer(_Layer3Map, _LayerTiling.w) * w.a;
#endif
#endif
    albedo *= 0.82 + n * 0.36;
    float smoothness = dot(w, _LayerSmoothness);
#endif
    float shadow = u_shadowParams.x > 0.0 ? sunShadow(v_world, normalize(v_normal), v_viewDepth) : 1.0;
    // The sun's diffuse light and the sky's and ground's, and the faint sheen of a rough surface
    // seen at a grazing angle, without the full lighting's highlights and reflections.
    float sheen = (0.04 + max(smoothness - 0.04, 0.0) * v_ambient.a) * (0.35 + 0.65 * smoothness);
    vec3 colour = albedo * (v_sun * shadow + v_ambient.rgb)
        + mix(u_ambientGround.rgb, u_ambientSky.rgb, 0.6) * sheen;
    o_color = vec4(mix(colour, v_fog.rgb, v_fog.a), 1.0);
}
#else
void main()
{
    // The layer weights are soft by nature, so they are read at a level chosen here rather than
    // filtered anisotropically: on the software rasteriser the far ground at the horizon can
    // make that filter walk for minutes over one block of pixels, holding up the whole frame.
    vec2 size = vec2(textureSize(_Control, 0));
    vec2 cx = footprint(dFdx(v_uv), vec2(1.0, 0.0)) * size;
    vec2 cy = footprint(dFdy(v_uv), vec2(0.0, 1.0)) * size;
    float level = 0.5 * log2(max(max(dot(cx, cx), dot(cy, cy)), 1e-8));
    vec4 w = textureLod(_Control, v_uv, clamp(level, 0.0, 16.0));
    // Break up large flat areas: two octaves of noise shift the blend and the brightness.
    float n = valueNoise(v_world.xz * 0.08) * 0.65 + valueNoise(v_world.xz * 0.6) * 0.35;
    // Broad patches where the second layer shows through the first (dry grass in green fields).
    float patches = smoothstep(0.45, 0.8, valueNoise(v_world.xz * 0.012) * 0.7 + n * 0.3);
    w.g += (patches * 0.6 + (n - 0.5) * 0.3) * w.r;
    w = max(w, 0.0);
    w /= max(w.r + w.g + w.b + w.a, 1e-4);

    vec3 albedo = vec3(0.0);
#if (GROUND_LAYERS & 1) != 0
    albedo += layerColour(0, _Layer0Color, _LayerTiling.x) * w.r;
#endif
#if (GROUND_LAYERS & 2) != 0
    albedo += layerColour(1, _Layer1Color, _LayerTiling.y) * w.g;
#endif
#if (GROUND_LAYERS & 4) != 0
    albedo += layerColour(2, _Layer2Color, _LayerTiling.z) * w.b;
#endif
#if (GROUND_LAYERS & 8) != 0
    albedo += layerColour(3, _Layer3Color, _LayerTiling.w) * w.a;
#endif
    albedo *= 0.82 + n * 0.36;
    float smoothness = dot(w, _LayerSmoothness);

    vec3 nrm = normalize(v_normal);
    float shadow = sunShadow(v_world, nrm, v_viewDepth);
    vec3 colour = shadeSurface(albedo, nrm, v_world, smoothness, 0.0, 1.0, shadow);
    o_color = vec4(applyFog(colour, v_world), 1.0);
}
#endif
#endif
