// Armour plates coloured by whether a shell gets through: the plate's thickness grows with the
// slant at which the view (the shell's line) meets it, and is set against the shell's range of
// penetration: green below it, yellow inside it, red beyond it.
#include "lighting.glsl"

#ifdef VERTEX
in vec3 a_position;
in vec3 a_normal;
in mat4 i_model;
out vec3 v_normal;
out vec3 v_world;

void main()
{
    vec4 world = i_model * vec4(a_position, 1.0);
    v_world = world.xyz;
    v_normal = normalize(mat3(i_model) * a_normal);
    gl_Position = u_viewProj * world;
}
#endif

#ifdef FRAGMENT
uniform float _Armor;          // millimetres, square on
uniform float _MinPenetration; // millimetres
uniform float _MaxPenetration;
uniform vec4 _CameraPos;       // the view direction (xyz), not a position
in vec3 v_normal;
in vec3 v_world;
out vec4 o_color;

void main()
{
    vec3 n = normalize(v_normal);
    vec3 view = normalize(_CameraPos.xyz);
    float facing = max(abs(dot(n, view)), 0.05);
    float effective = _Armor / facing;
    float span = max(_MaxPenetration - _MinPenetration, 1.0);
    float t = clamp((effective - _MinPenetration) / span, 0.0, 1.0);
    vec3 green = vec3(0.0, 1.0, 0.0);
    vec3 yellow = vec3(1.0, 0.92156863, 0.015686275);
    vec3 red = vec3(1.0, 0.0, 0.0);
    vec3 c = t < 0.5 ? mix(green, yellow, t * 2.0) : mix(yellow, red, t * 2.0 - 1.0);
    // A touch of shape from the facing, so slopes read as slopes; linear colour.
    c = pow(c, vec3(2.2)) * (0.55 + 0.45 * facing);
    o_color = vec4(c, 1.0);
}
#endif
