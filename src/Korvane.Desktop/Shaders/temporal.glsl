// Gathers the jittered scene of this frame into the history of earlier ones, at the window's
// size: the history is found where each pixel was a frame ago, held within the colours this
// frame shows around it (so moving edges leave no ghosts), and blended with this frame's sample.
#include "fullscreen.glsl"

#ifdef FRAGMENT
uniform sampler2D u_scene;     // this frame, reduced and shifted by the jitter
uniform sampler2D u_depth;     // its depth
uniform sampler2D u_history;   // earlier frames, window size
uniform mat4 u_reproject;      // this frame's clip space to the last frame's
uniform vec4 u_jitter;         // xy the shift in texture units, z 1 when there is a history, w 1 when depth runs 0..1
uniform vec4 u_sceneTexel;     // xy one reduced texel

in vec2 v_uv;
out vec4 o_color;

void main()
{
    vec2 uv = v_uv + u_jitter.xy;
    vec3 current = texture(u_scene, uv).rgb;
    vec3 lo = current;
    vec3 hi = current;
    for (int y = -1; y <= 1; y++)
    {
        for (int x = -1; x <= 1; x++)
        {
            vec3 c = texture(u_scene, uv + vec2(x, y) * u_sceneTexel.xy).rgb;
            lo = min(lo, c);
            hi = max(hi, c);
        }
    }
    if (u_jitter.z < 0.5)
    {
        o_color = vec4(current, 1.0);
        return;
    }
    float depth = texture(u_depth, v_uv).r;
    vec4 clip = vec4(v_uv * 2.0 - 1.0, u_jitter.w > 0.5 ? depth : depth * 2.0 - 1.0, 1.0);
    vec4 last = u_reproject * clip;
    vec2 lastUv = last.xy / max(last.w, 1e-5) * 0.5 + 0.5;
    if (any(lessThan(lastUv, vec2(0.0))) || any(greaterThan(lastUv, vec2(1.0))))
    {
        o_color = vec4(current, 1.0);
        return;
    }
    vec3 history = clamp(texture(u_history, lastUv).rgb, lo, hi);
    // A tenth of each new frame: the jitter's sixteen offsets settle in about a third of a second.
    o_color = vec4(mix(history, current, 0.1), 1.0);
}
#endif
