// keywords: RING_BACKFACE_CLIP
// Editor handles drawn over the scene in one flat colour (the instance's "_Color"). With
// RING_BACKFACE_CLIP the half of a ring turned away from the viewer is dropped.
#include "lighting.glsl"

#ifdef VERTEX
in vec3 a_position;
in mat4 i_model;
in vec4 i_tint;
out vec4 v_color;
out vec3 v_world;
out vec3 v_centre;

void main()
{
    vec4 world = i_model * vec4(a_position, 1.0);
    v_world = world.xyz;
    v_centre = (i_model * vec4(0.0, 0.0, 0.0, 1.0)).xyz;
    v_color = i_tint;
    gl_Position = u_viewProj * world;
}
#endif

#ifdef FRAGMENT
uniform vec4 _RingNormal;
in vec4 v_color;
in vec3 v_world;
in vec3 v_centre;
out vec4 o_color;

void main()
{
#ifdef RING_BACKFACE_CLIP
    // A point of the ring is on the far half when it lies beyond the plane through the centre
    // that faces the camera.
    vec3 toCamera = normalize(u_cameraPos.xyz - v_centre);
    vec3 n = _RingNormal.xyz;
    vec3 side = v_world - v_centre;
    vec3 facing = toCamera - n * dot(toCamera, n);
    if (dot(facing, facing) > 1e-6 && dot(side, facing) < -1e-4 * length(side))
        discard;
#endif
    o_color = v_color;
}
#endif
