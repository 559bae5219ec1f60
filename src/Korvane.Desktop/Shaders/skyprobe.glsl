// One face of a reflection probe's picture: the sky above the horizon and the ground's light
// below it, as shiny surfaces mirror them.
#include "frame.glsl"
#include "skycolour.glsl"
#include "fullscreen.glsl"

#ifdef FRAGMENT
uniform float u_face;
in vec2 v_uv;
out vec4 o_color;

// The direction a texel of a cube face stands for, by the faces' usual layout.
vec3 faceDirection(int face, vec2 uv)
{
    float s = uv.x * 2.0 - 1.0;
    float t = uv.y * 2.0 - 1.0;
    if (face == 0) return vec3(1.0, -t, -s);
    if (face == 1) return vec3(-1.0, -t, s);
    if (face == 2) return vec3(s, 1.0, t);
    if (face == 3) return vec3(s, -1.0, -t);
    if (face == 4) return vec3(s, -t, 1.0);
    return vec3(-s, -t, -1.0);
}

void main()
{
    vec3 dir = normalize(faceDirection(int(u_face + 0.5), v_uv));
    vec3 sky = skyColour(dir, false);
    vec3 below = u_ambientGround.rgb * 1.5;
    o_color = vec4(mix(below, sky, smoothstep(-0.06, 0.04, dir.y)), 1.0);
}
#endif
