// keywords: _ENABLE_NORMAL _ALPHATEST_ON _EMISSION _KEYWORDENABLEDIRT
#include "lighting.glsl"
#include "paint.glsl"

#if defined(_KEYWORD_ENABLE_CAMO) || defined(_KEYWORDENABLEDIRT) || defined(VEHICLE_HEAT)
#define PAINTED
#endif

// A lamp baked into the material, as crew compartments carry: its place in the renderer's own
// space, colour, reach and strength. Strength 0 (every other material) leaves the surface alone.
uniform vec4 _PointLightPosition;
uniform vec4 _PointLightColor;
uniform float _MaxLightDistance;
uniform float _PointLightIntensity;
// The share of sunlight a surface inside a closed hull never sees, 0 to 1.
uniform float _SunOcclusion;
// How much of the surface is drawn, 0 to 1: a body the camera comes very close to fades out.
uniform float _Alpha;

// A material's switches, chosen for it on the CPU (MATERIAL_SWITCHES) or, without them, read from
// its inputs on every pixel.
#ifdef MATERIAL_SWITCHES
#define HAS_BASE_MAP (BASE_MAP == 1)
#define HAS_MASK_MAP (MASK_MAP == 1)
#define IS_FADED (FADED == 1)
#define HAS_LAMP (LAMP == 1)
#else
#define HAS_BASE_MAP (_HasBaseMap > 0.5)
#define HAS_MASK_MAP (_HasMaskMap > 0.5)
#define IS_FADED (_Alpha < 0.999)
#define HAS_LAMP (_PointLightIntensity > 0.0)
#endif

#ifdef VERTEX
in vec3 a_position;
in vec3 a_normal;
in vec4 a_tangent;
in vec2 a_uv;
in vec4 a_color;
in mat4 i_model;
in vec4 i_tint;

out vec3 v_world;
out vec3 v_normal;
out vec4 v_tangent;
out vec2 v_uv;
out vec4 v_color;
out float v_viewDepth;
out vec3 v_pointLight;
#ifdef PAINTED
out vec3 v_object;
out vec3 v_objectNormal;
#endif

void main()
{
#ifdef PAINTED
    v_object = a_position;
    v_objectNormal = a_normal;
#endif
    vec4 world = i_model * vec4(a_position, 1.0);
    mat3 m = mat3(i_model);
    // Cofactor matrix: the inverse transpose up to scale, valid for mirrored and squashed transforms.
    mat3 normalMatrix = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    float det = dot(m[0], cross(m[1], m[2]));
    v_normal = normalMatrix * a_normal * (det < 0.0 ? -1.0 : 1.0);
    v_tangent = vec4(m * a_tangent.xyz, a_tangent.w * (det < 0.0 ? -1.0 : 1.0));
    v_world = world.xyz;
#if !defined(MATERIAL_SWITCHES) || LAMP == 1
    v_pointLight = (i_model * vec4(_PointLightPosition.xyz, 1.0)).xyz;
#else
    v_pointLight = vec3(0.0);
#endif
    v_uv = a_uv;
    v_color = a_color * i_tint;
    vec4 viewPos = u_view * world;
    v_viewDepth = viewPos.z;
    gl_Position = u_proj * viewPos;
}
#endif

#ifdef FRAGMENT
uniform sampler2D _BaseMap;
uniform sampler2D _BumpMap;
uniform sampler2D _MaskMap;
uniform vec4 _EmissionColor;
uniform vec4 _Tiling;
uniform float _Smoothness;
uniform float _Metallic;
uniform float _NormalStrength;
uniform float _Cutoff;
uniform float _HasBaseMap;
uniform float _HasMaskMap;

in vec3 v_world;
in vec3 v_normal;
in vec4 v_tangent;
in vec2 v_uv;
in vec4 v_color;
in float v_viewDepth;
in vec3 v_pointLight;
#ifdef PAINTED
in vec3 v_object;
in vec3 v_objectNormal;
#endif

out vec4 o_color;

#ifdef VEHICLE_HEAT
// The player's choice of vehicle shading (w of the local light info): 0 flat colour, 1 light
// without highlights, 2 full lighting, 3 cartoon bands with a bright rim.
vec3 shadeVehicle(vec3 albedo, vec3 n, vec3 worldPos, float smoothness, float metallic, float occlusion, float shadow)
{
#ifdef PAINT_SHADING
    const int mode = PAINT_SHADING;
#else
    int mode = int(u_localLightInfo.w + 0.5);
#endif
    if (mode == 0)
    {
        return albedo * (u_sunColor.rgb * u_sunDir.w * 0.45 + u_ambientSky.rgb) * occlusion;
    }
    if (mode == 1)
    {
        return shadeSurface(albedo, n, worldPos, 0.0, 0.0, occlusion, shadow);
    }
    if (mode == 3)
    {
        float nl = dot(n, u_sunDir.xyz) * shadow;
        float band = nl > 0.55 ? 1.0 : nl > 0.15 ? 0.62 : 0.32;
        vec3 v = normalize(u_cameraPos.xyz - worldPos);
        float rim = smoothstep(0.78, 0.88, 1.0 - max(dot(n, v), 0.0));
        vec3 lit = albedo * (u_sunColor.rgb * u_sunDir.w * band * 0.8 + u_ambientSky.rgb * 0.8);
        return mix(lit, u_skyHorizon.rgb * 1.2, rim * 0.3) * occlusion;
    }
    return shadeSurface(albedo, n, worldPos, smoothness, metallic, occlusion, shadow);
}
#endif

void main()
{
    vec2 uv = v_uv * (_Tiling.xy == vec2(0.0) ? vec2(1.0) : _Tiling.xy) + _Tiling.zw;
    vec4 base = v_color; // instance colour: the material's or the renderer's "_BaseColor"
    if (HAS_BASE_MAP)
        base *= texture(_BaseMap, uv);
#ifdef _ALPHATEST_ON
    if (base.a < _Cutoff)
        discard;
#endif
    if (IS_FADED)
    {
        // Faded: a fixed pattern leaves out that share of the pixels, so the surface stays opaque
        // and needs no sorting.
        const float pattern[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0,
            1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
        ivec2 cell = ivec2(gl_FragCoord.xy) & 3;
        if ((pattern[cell.y * 4 + cell.x] + 0.5) / 16.0 > _Alpha)
            discard;
    }
    vec3 n = normalize(v_normal);
    if (!gl_FrontFacing)
        n = -n;
#ifdef _ENABLE_NORMAL
    vec3 t = normalize(v_tangent.xyz - n * dot(n, v_tangent.xyz));
    vec3 b = cross(n, t) * v_tangent.w;
    vec3 tn = texture(_BumpMap, uv).xyz * 2.0 - 1.0;
    tn.xy *= (_NormalStrength == 0.0 ? 1.0 : _NormalStrength);
    n = normalize(t * tn.x + b * tn.y + n * tn.z);
#endif
    float smoothness = _Smoothness;
    float metallic = _Metallic;
    float occlusion = 1.0;
    if (HAS_MASK_MAP)
    {
        // Mask map: r metallic, g occlusion, a smoothness.
        vec4 mask = texture(_MaskMap, uv);
        metallic *= mask.r;
        occlusion = mask.g;
        smoothness *= mask.a;
    }
#ifdef PAINTED
    vec3 objectNormal = normalize(v_objectNormal);
#endif
#ifdef _KEYWORD_ENABLE_CAMO
    base.rgb = applyCamo(base.rgb, v_object, objectNormal);
#endif
#ifdef _KEYWORDENABLEDIRT
    base.rgb = applyDirt(base.rgb, v_object, objectNormal, smoothness);
#endif
    float shadow = sunShadow(v_world, n, v_viewDepth) * (1.0 - _SunOcclusion);
#ifdef VEHICLE_HEAT
    vec3 colour = shadeVehicle(base.rgb, n, v_world, smoothness, metallic, occlusion, shadow);
#else
    vec3 colour = shadeSurface(base.rgb, n, v_world, smoothness, metallic, occlusion, shadow);
#endif
#ifdef _EMISSION
    colour += _EmissionColor.rgb;
#endif
    if (HAS_LAMP)
    {
        vec3 toLamp = v_pointLight - v_world;
        float d = max(length(toLamp), 1e-4);
        float reach = max(_MaxLightDistance, 1e-3);
        float fall = clamp(1.0 - d / reach, 0.0, 1.0);
        float lit = max(dot(n, toLamp / d), 0.0) * 0.75 + 0.25;
        colour += base.rgb * _PointLightColor.rgb * (_PointLightIntensity * fall * fall * lit * occlusion);
    }
#ifdef VEHICLE_HEAT
    if (u_localLightInfo.y > 0.5)
    {
        // Through the thermal sight a running vehicle is hot whatever its paint: warmest at the
        // engine deck at the back, cooler towards the front and the turret top.
        float engine = smoothstep(0.5, -2.5, v_object.z) * (1.0 - smoothstep(0.6, 2.2, v_object.y));
        colour = vec3(1.6 + 2.4 * engine + 0.4 * objectNormal.y * -0.5);
    }
#endif
    o_color = vec4(applyFog(colour, v_world), base.a);
}
#endif
