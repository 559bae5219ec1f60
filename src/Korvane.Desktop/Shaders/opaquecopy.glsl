// The opaque scene as the transparent pass finds it, kept whole (alpha 1) for heat haze to bend.
#include "fullscreen.glsl"

#ifdef FRAGMENT
uniform sampler2D u_source;
in vec2 v_uv;
out vec4 o_color;

void main()
{
    o_color = vec4(texture(u_source, v_uv).rgb, 1.0);
}
#endif
