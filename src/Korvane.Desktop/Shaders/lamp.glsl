// keywords: _ISBLINKER
// A vehicle lamp's glass: the renderer's colour, lit or not. A blinker keeps its glass colour
// there and, while on, flashes its lit colour, in phase from the moment it was switched on.
#include "lighting.glsl"

#ifdef VERTEX
in vec3 a_position;
in mat4 i_model;
in vec4 i_tint;
out vec4 v_color;
out vec3 v_world;

void main()
{
    vec4 world = i_model * vec4(a_position, 1.0);
    v_world = world.xyz;
    v_color = i_tint;
    gl_Position = u_viewProj * world;
}
#endif

#ifdef FRAGMENT
uniform float _IsLightOn;
uniform float _StartTime;
uniform float _BlinkerFrequent;
uniform float _BlinkerStep;
uniform vec4 _Emission;
in vec4 v_color;
in vec3 v_world;
out vec4 o_color;

void main()
{
    vec4 c = v_color; // instance colour: the renderer's "_BaseColor", lit or glass
#ifdef _ISBLINKER
    float phase = fract(max(u_cameraPos.w - _StartTime, 0.0) * _BlinkerFrequent);
    if (_IsLightOn > 0.5 && phase < _BlinkerStep)
        c = _Emission;
#endif
    o_color = vec4(applyFog(c.rgb, v_world), c.a);
}
#endif
