// Inverted-hull outline: the back faces pushed outward on screen by a width that stays the
// same at any distance, drawn in one flat colour around the object.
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
    vec4 clip = u_viewProj * world;
    // Pushed away from the part's own origin on screen: the direction depends only on the
    // position, so faces of a hard-edged mesh that share a corner stay joined.
    vec4 origin = u_viewProj * (i_model * vec4(0.0, 0.0, 0.0, 1.0));
    vec2 along = clip.xy / max(clip.w, 1e-4) - origin.xy / max(origin.w, 1e-4);
    float len = length(along);
    vec3 n = normalize(mat3(i_model) * a_normal);
    vec4 pushed = u_viewProj * vec4(world.xyz + n * 0.1, 1.0);
    vec2 byNormal = pushed.xy / max(pushed.w, 1e-4) - clip.xy / max(clip.w, 1e-4);
    vec2 dir = len > 1e-5 ? along / len : (length(byNormal) > 1e-6 ? normalize(byNormal) : vec2(0.0));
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
