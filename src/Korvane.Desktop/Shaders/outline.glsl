// Inverted-hull outline: the back faces pushed out along the normal by a width that stays the
// same on screen, drawn in one flat colour around the object.
#include "lighting.glsl"

#ifdef VERTEX
in vec3 a_position;
in vec3 a_normal;
in mat4 i_model;
in vec4 i_tint;
uniform float _OutlineWidth; // pixels
out vec4 v_color;

void main()
{
    vec4 world = i_model * vec4(a_position, 1.0);
    vec3 n = normalize(mat3(i_model) * a_normal);
    vec4 clip = u_viewProj * world;
    vec4 pushed = u_viewProj * vec4(world.xyz + n * 0.1, 1.0);
    vec2 along = pushed.xy / max(pushed.w, 1e-4) - clip.xy / max(clip.w, 1e-4);
    float len = length(along);
    vec2 dir = len > 1e-6 ? along / len : vec2(0.0);
    // Clip space spans two units across the target; w keeps the width fixed with distance.
    clip.xy += dir * _OutlineWidth * 2.0 * u_screen.zw * clip.w;
    v_color = i_tint;
    gl_Position = clip;
}
#endif

#ifdef FRAGMENT
in vec4 v_color;
out vec4 o_color;

void main()
{
    o_color = v_color;
}
#endif
