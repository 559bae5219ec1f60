// The cloud layer over the drawn scene: a sheet at the layer's base overhead (or at its top
// below the eye) round the eye, which nearer ground and buildings hide; from inside the layer a
// veil a short way ahead, through which only what is nearer shows.
#include "frame.glsl"
#include "skycolour.glsl"

#ifdef VERTEX
uniform float u_cloudInside; // 1 while the eye is inside the layer
out vec3 v_world;

void main()
{
    vec2 corners[6] = vec2[6](vec2(-1.0, -1.0), vec2(1.0, -1.0), vec2(1.0, 1.0), vec2(-1.0, -1.0), vec2(1.0, 1.0), vec2(-1.0, 1.0));
    vec2 c = corners[gl_VertexID];
    if (u_cloudInside > 0.5)
    {
        vec4 ahead = u_proj * vec4(0.0, 0.0, CloudInsideSight, 1.0);
        gl_Position = vec4(c, ahead.z / ahead.w, 1.0);
        vec4 far = u_invViewProj * vec4(c, 0.5, 1.0);
        v_world = far.xyz / far.w;
        return;
    }
    float face = u_cameraPos.y > u_cloudLayer.y ? u_cloudLayer.y : u_cloudLayer.x;
    v_world = vec3(u_cameraPos.x + c.x * CloudFadeEnd, face, u_cameraPos.z + c.y * CloudFadeEnd);
    gl_Position = u_viewProj * vec4(v_world, 1.0);
}
#endif

#ifdef FRAGMENT
in vec3 v_world;
out vec4 o_color;

void main()
{
    vec3 dir = normalize(v_world - u_cameraPos.xyz);
    vec4 cloud = cloudLayer(dir, dot(dir, u_sunDir.xyz));
    if (cloud.a < 0.004)
        discard;
    o_color = vec4(cloud.rgb * u_skyParams.w, cloud.a);
}
#endif
