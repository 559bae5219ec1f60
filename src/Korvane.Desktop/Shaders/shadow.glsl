// Depth only, into one cascade of the sun's shadow map.
#include "frame.glsl"

#ifdef VERTEX
in vec3 a_position;
in mat4 i_model;
uniform mat4 u_lightViewProj;

void main()
{
    gl_Position = u_lightViewProj * (i_model * vec4(a_position, 1.0));
}
#endif

#ifdef FRAGMENT
void main()
{
}
#endif
