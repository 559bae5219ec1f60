// Selected mesh faces: a see-through flat colour (the instance's "_BaseColor") laid over the
// faces, lifted a little toward the viewer so it wins over the faces it covers. "_Dither" from 0
// to 1 thins it out in a screen-door pattern.
#include "lighting.glsl"

#ifdef VERTEX
in vec3 a_position;
in mat4 i_model;
in vec4 i_tint;
out vec4 v_color;

void main()
{
    v_color = i_tint;
    vec4 clip = u_viewProj * (i_model * vec4(a_position, 1.0));
    clip.z -= 1e-4 * clip.w;
    gl_Position = clip;
}
#endif

#ifdef FRAGMENT
uniform float _Dither;
in vec4 v_color;
out vec4 o_color;

void main()
{
    ivec2 cell = ivec2(gl_FragCoord.xy) & 3;
    float threshold = float((cell.x * 4 + cell.y) * 7 % 16) / 16.0;
    if (threshold < _Dither)
        discard;
    o_color = v_color;
}
#endif
