// Camera-facing strips for lines and trails: the normal holds the direction along the strip and uv2 (side, width).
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
in vec3 a_normal;
in vec2 a_uv;
in vec2 a_uv2;
in vec4 a_color;
in mat4 i_model;
in vec4 i_tint;
out vec2 v_uv;
out vec4 v_color;
out vec3 v_world;

void main()
{
    vec3 world = (i_model * vec4(a_position, 1.0)).xyz;
    vec3 along = normalize(mat3(i_model) * a_normal);
    vec3 toCamera = normalize(u_cameraPos.xyz - world);
    vec3 side = cross(along, toCamera);
    float len = length(side);
    side = len > 1e-4 ? side / len : vec3(1.0, 0.0, 0.0);
    // Keep strips at least about 1.5 pixels wide so thin lines do not break up; fade them instead.
    float depth = max(dot(world - u_cameraPos.xyz, vec3(u_view[0][2], u_view[1][2], u_view[2][2])), 1e-3);
    float pixel = 2.0 * depth / (u_proj[1][1] * u_screen.y);
    float width = max(a_uv2.y, pixel * 1.5);
    world += side * a_uv2.x * width * 0.5;
    v_world = world;
    v_uv = a_uv;
    v_color = a_color * i_tint;
    v_color.a *= a_uv2.y / width;
    gl_Position = u_viewProj * vec4(world, 1.0);
}
#endif

#ifdef FRAGMENT
uniform sampler2D _BaseMap;
uniform float _HasBaseMap;
in vec2 v_uv;
in vec4 v_color;
in vec3 v_world;
out vec4 o_color;

void main()
{
    vec4 c = v_color;
    if (HAS_BASE_MAP)
        c *= texture(_BaseMap, v_uv);
    c.rgb = applyFog(c.rgb, v_world);
    o_color = c;
}
#endif
