// keywords:
// A shell's mark on armour, drawn from the quad's texture coordinates: a hole with torn edges
// (kind 0), a bright gouge of a glancing shell (kind 1) or a scraped dent (kind 2), each in soot.
#include "lighting.glsl"

#ifdef VERTEX
in vec3 a_position;
in vec2 a_uv;
in mat4 i_model;
in vec4 i_tint;
out vec2 v_uv;
out vec3 v_world;

void main()
{
    vec4 world = i_model * vec4(a_position, 1.0);
    v_world = world.xyz;
    v_uv = a_uv;
    gl_Position = u_viewProj * world;
}
#endif

#ifdef FRAGMENT
uniform float _MarkKind;
uniform float _MarkSeed;
in vec2 v_uv;
in vec3 v_world;
out vec4 o_color;

float markHash(float x)
{
    return fract(sin(x * 127.1 + _MarkSeed * 311.7) * 43758.5453);
}

// Ragged radius: the edge wanders with the angle.
float ragged(float angle, float amount)
{
    float a = angle / 6.2831853 * 12.0;
    float i = floor(a);
    float f = fract(a);
    float n = mix(markHash(i), markHash(mod(i + 1.0, 12.0)), f * f * (3.0 - 2.0 * f));
    return 1.0 + (n - 0.5) * amount;
}

void main()
{
    vec2 c = v_uv - 0.5;
    int kind = int(_MarkKind + 0.5);
    if (kind == 1)
        c.x *= 0.38; // a glancing shell drags its mark along the plate
    float angle = atan(c.y, c.x);
    float r = length(c) * 2.0 / ragged(angle, 0.45);
    float soot = pow(clamp(1.0 - r, 0.0, 1.0), 1.4);
    vec3 colour = vec3(0.02, 0.018, 0.016);
    float alpha = soot * 0.85;
    float core = kind == 0 ? 0.13 : kind == 1 ? 0.2 : 0.17;
    float rim = core * 1.9;
    if (r < core)
    {
        // A hole is black; a dent or gouge shows bare, bright steel.
        colour = kind == 0 ? vec3(0.008) : vec3(0.42, 0.41, 0.39);
        alpha = 1.0;
    }
    else if (r < rim)
    {
        float t = (r - core) / (rim - core);
        vec3 edge = kind == 0 ? vec3(0.16, 0.13, 0.1) : vec3(0.26, 0.24, 0.22);
        colour = mix(edge, colour, t);
        alpha = mix(1.0, alpha, t);
    }
    vec3 light = u_ambientSky.rgb + u_sunColor.rgb * u_sunDir.w * 0.35;
    o_color = vec4(applyFog(colour * light, v_world), alpha);
}
#endif
