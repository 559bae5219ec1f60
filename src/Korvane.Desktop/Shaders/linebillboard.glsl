// Selected mesh edges: lines in one flat colour (the instance's "_BaseColor"). "_Dither" from 0
// to 1 thins them out in a screen-door pattern.
#include "lighting.glsl"

#ifdef VERTEX
in vec3 a_position;
in mat4 i_model;
in vec4 i_tint;
out vec4 v_color;

void main()
{
    v_color = i_tint;
    gl_Position = u_viewProj * (i_model * vec4(a_position, 1.0));
}
#endif

#ifdef FRAGMENT
uniform float _Dither;
in vec4 v_color;
out vec4 o_color;

void main()
{
    // A 4x4 ordered pattern: a pixel goes once its threshold is under the dither share.
    ivec2 cell = ivec2(gl_FragCoord.xy) & 3;
    float threshold = float((cell.x * 4 + cell.y) * 7 % 16) / 16.0;
    if (threshold < _Dither)
        discard;
    o_color = v_color;
}
#endif
