// keywords: _STILL_SKY _NO_STARS _NO_CLOUDS
// Gradient sky with sun disc, glow and horizon haze, drawn where nothing else was; the simulated
// sky (or a sky material) adds its clouds and stars.
#include "frame.glsl"
#include "skycolour.glsl"

#ifdef VERTEX
uniform float u_farDepth;
out vec2 v_ndc;

void main()
{
    vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2)) * 2.0 - 1.0;
    v_ndc = p;
    gl_Position = vec4(p, u_farDepth, 1.0);
}
#endif

#ifdef FRAGMENT
in vec2 v_ndc;
out vec4 o_color;

void main()
{
    vec4 a = u_invViewProj * vec4(v_ndc, 0.5, 1.0);
    vec3 dir = normalize(a.xyz / a.w - u_cameraPos.xyz);
    o_color = vec4(skyColour(dir, true) * u_skyParams.w, 1.0);
}
#endif
