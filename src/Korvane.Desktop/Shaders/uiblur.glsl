// One direction of a wide Gaussian blur over a reduced copy of the finished picture, for the
// interface's frosted panels; a zero step copies the picture as it is.
#include "fullscreen.glsl"

#ifdef FRAGMENT
uniform sampler2D u_source;
uniform vec4 u_step;  // xy: the distance between taps in texture units
in vec2 v_uv;
out vec4 o_color;

void main()
{
    const float weights[5] = float[](0.227027, 0.194595, 0.121622, 0.054054, 0.016216);
    vec3 sum = texture(u_source, v_uv).rgb * weights[0];
    for (int i = 1; i < 5; i++)
    {
        vec2 offset = u_step.xy * float(i);
        sum += texture(u_source, v_uv + offset).rgb * weights[i];
        sum += texture(u_source, v_uv - offset).rgb * weights[i];
    }
    o_color = vec4(sum, 1.0);
}
#endif
