// keywords: _ALPHATEST_ON _FOG
// Flat colour or picture times vertex colour; no light.
#include "lighting.glsl"

// A material's switches, chosen for it on the CPU (MATERIAL_SWITCHES) or, without them, read from
// its inputs on every pixel.
#ifdef MATERIAL_SWITCHES
#define HAS_BASE_MAP (BASE_MAP == 1)
#else
#define HAS_BASE_MAP (_HasBaseMap > 0.5)
#endif

#ifdef VERTEX
in vec3 a_position;
in vec2 a_uv;
in vec4 a_color;
in mat4 i_model;
in vec4 i_tint;
out vec2 v_uv;
out vec4 v_color;
out vec3 v_world;

void main()
{
    vec4 world = i_model * vec4(a_position, 1.0);
    v_world = world.xyz;
    v_uv = a_uv;
    v_color = a_color * i_tint;
    gl_Position = u_viewProj * world;
}
#endif

#ifdef FRAGMENT
uniform sampler2D _BaseMap;
uniform float _HasBaseMap;
uniform float _Cutoff;
in vec2 v_uv;
in vec4 v_color;
in vec3 v_world;
out vec4 o_color;

void main()
{
    vec4 c = v_color; // instance colour: the material's or the renderer's "_BaseColor"
    if (HAS_BASE_MAP)
        c *= texture(_BaseMap, v_uv);
#ifdef _ALPHATEST_ON
    if (c.a < _Cutoff)
        discard;
#endif
#ifdef _FOG
    c.rgb = applyFog(c.rgb, v_world);
#endif
    o_color = c;
}
#endif
