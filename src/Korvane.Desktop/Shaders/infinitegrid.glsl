// The editors' ground grid: fine and coarse lines on y = 0 in "_GridColor", fading out by
// "_FadeDistance" metres from the camera.
#include "lighting.glsl"

#ifdef VERTEX
in vec3 a_position;
in mat4 i_model;
out vec3 v_world;

void main()
{
    vec4 world = i_model * vec4(a_position, 1.0);
    v_world = world.xyz;
    gl_Position = u_viewProj * world;
}
#endif

#ifdef FRAGMENT
uniform vec4 _GridColor;
uniform float _FineGridSize;
uniform float _CoarseGridSize;
uniform float _FineAlpha;
uniform float _CoarseAlpha;
uniform float _FadeDistance;
in vec3 v_world;
out vec4 o_color;

float lineCover(vec2 p, float cell)
{
    vec2 g = p / max(cell, 1e-4);
    vec2 w = fwidth(g);
    vec2 d = abs(fract(g - 0.5) - 0.5) / max(w, vec2(1e-5));
    return 1.0 - min(min(d.x, d.y), 1.0);
}

void main()
{
    float fine = lineCover(v_world.xz, _FineGridSize) * _FineAlpha;
    float coarse = lineCover(v_world.xz, _CoarseGridSize) * _CoarseAlpha;
    float fade = 1.0 - clamp(distance(v_world.xz, u_cameraPos.xz) / max(_FadeDistance, 1e-3), 0.0, 1.0);
    float a = max(fine, coarse) * fade * _GridColor.a;
    if (a <= 0.001)
        discard;
    o_color = vec4(_GridColor.rgb, a);
}
#endif
