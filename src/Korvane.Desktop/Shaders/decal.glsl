// keywords:
// A projected decal: the receiving surface is drawn again, and each of its points that lies
// inside the projector's box takes the picture at its place in the box, lit like the surface.
// Faces turned away from the projector stay plain, so a picture never smears along a side.
#include "lighting.glsl"

#ifdef VERTEX
in vec3 a_position;
in vec3 a_normal;
in mat4 i_model;

out vec3 v_world;
out vec3 v_normal;
out float v_viewDepth;

void main()
{
    vec4 world = i_model * vec4(a_position, 1.0);
    mat3 m = mat3(i_model);
    mat3 normalMatrix = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    float det = dot(m[0], cross(m[1], m[2]));
    v_normal = normalMatrix * a_normal * (det < 0.0 ? -1.0 : 1.0);
    v_world = world.xyz;
    vec4 viewPos = u_view * world;
    v_viewDepth = viewPos.z;
    gl_Position = u_proj * viewPos;
}
#endif

#ifdef FRAGMENT
// The picture is the material's "Base_Map".
uniform sampler2D u_decalMap;
uniform mat4 u_worldToBox;
// xy: picture scale, zw: picture offset.
uniform vec4 u_decalUv;
// xyz: the direction the projector throws its picture, w: opacity.
uniform vec4 u_decalForward;

in vec3 v_world;
in vec3 v_normal;
in float v_viewDepth;
out vec4 o_color;

void main()
{
    vec3 box = (u_worldToBox * vec4(v_world, 1.0)).xyz;
    if (any(greaterThan(abs(box), vec3(0.5))))
        discard;
    vec3 n = normalize(v_normal);
    if (!gl_FrontFacing)
        n = -n;
    // Full strength on faces square to the projector, fading out by 75 degrees.
    float facing = smoothstep(0.25, 0.5, dot(n, -u_decalForward.xyz));
    if (facing <= 0.0)
        discard;
    vec2 uv = (box.xy + 0.5) * u_decalUv.xy + u_decalUv.zw;
    vec4 picture = texture(u_decalMap, uv);
    float alpha = picture.a * facing * u_decalForward.w;
    if (alpha < 0.004)
        discard;
    float shadow = sunShadow(v_world, n, v_viewDepth);
    vec3 colour = shadeSurface(picture.rgb, n, v_world, 0.35, 0.0, 1.0, shadow);
    o_color = vec4(applyFog(colour, v_world), alpha);
}
#endif
