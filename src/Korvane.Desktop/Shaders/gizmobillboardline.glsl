// Editor handle lines widened on screen by "_Width" pixels: the normal holds the segment's other
// end and the second texture channel which side of it the vertex lies on.
#include "lighting.glsl"

#ifdef VERTEX
in vec3 a_position;
in vec3 a_normal;
in vec2 a_uv2;
in mat4 i_model;
in vec4 i_tint;
uniform float _Width;
out vec4 v_color;

void main()
{
    vec4 clip = u_viewProj * (i_model * vec4(a_position, 1.0));
    vec4 other = u_viewProj * (i_model * vec4(a_normal, 1.0));
    vec2 a = clip.xy / max(clip.w, 1e-4) * u_screen.xy;
    vec2 b = other.xy / max(other.w, 1e-4) * u_screen.xy;
    vec2 along = b - a;
    float len = length(along);
    vec2 dir = len > 1e-5 ? along / len : vec2(1.0, 0.0);
    // Both ends must agree on the direction, so it is turned into one half-plane.
    if (dir.x < 0.0 || (dir.x == 0.0 && dir.y < 0.0))
        dir = -dir;
    vec2 side = vec2(-dir.y, dir.x);
    float width = _Width > 0.0 ? _Width : 3.0;
    clip.xy += side * a_uv2.x * width * u_screen.zw * clip.w;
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
