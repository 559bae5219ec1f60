// Gradient sky with sun disc, glow and horizon haze, drawn where nothing else was.
#include "frame.glsl"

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
    float up = dir.y;
    float horizonBlend = pow(1.0 - clamp(up, 0.0, 1.0), 4.0);
    vec3 sky = mix(u_skyZenith.rgb, u_skyHorizon.rgb, horizonBlend);
    // Below the horizon fade to the fog colour so the far terrain edge disappears.
    sky = mix(sky, u_fogColor.rgb, clamp(-up * 6.0 + u_skyParams.z * (1.0 - abs(up)) * 0.6, 0.0, 1.0));
    float sunDot = dot(dir, u_sunDir.xyz);
    float glow = pow(max(sunDot, 0.0), 12.0) * u_skyParams.y + pow(max(sunDot, 0.0), 600.0) * u_skyParams.y * 3.0;
    float disc = smoothstep(u_skyParams.x - 0.00006, u_skyParams.x + 0.00002, sunDot);
    vec3 colour = sky + u_sunColor.rgb * (glow + disc * 40.0);
    o_color = vec4(colour * u_skyParams.w, 1.0);
}
#endif
