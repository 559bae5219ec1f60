// keywords: _FIRST _SPREAD
// Bloom chain: each step halves the picture (the first keeps only light above the threshold),
// then each smaller level is spread back over the next larger one, adding up the glow. The step
// is chosen by keyword (_FIRST the first halving, _SPREAD spreading up, neither a plain halving):
// a software rasteriser would run all three for every pixel if a uniform chose.
#include "fullscreen.glsl"

#ifdef FRAGMENT
uniform sampler2D u_source;
uniform vec4 u_sourceTexel;  // xy: one source pixel in texture units
uniform vec4 u_threshold;    // x threshold, y knee, z scatter
in vec2 v_uv;
out vec4 o_color;

vec3 tap(vec2 offset)
{
    return texture(u_source, v_uv + offset * u_sourceTexel.xy).rgb;
}

float luma(vec3 c)
{
    return dot(c, vec3(0.2126, 0.7152, 0.0722));
}

// A four-by-four box from four filtered reads: each read sits on a corner between source pixels
// and averages the four around it, so every source pixel counts and small bright points do not
// flicker as they move.
vec3 halve()
{
    return (tap(vec2(-1.0, -1.0)) + tap(vec2(1.0, -1.0)) + tap(vec2(-1.0, 1.0)) + tap(vec2(1.0, 1.0))) * 0.25;
}

// A tent from four filtered reads half a pixel off the centre: each averages two pixels a side,
// and the four together weigh the neighbours 1, 2, 1 across, so the glow spreads smoothly
// instead of in blocks.
vec3 spread()
{
    return (tap(vec2(-0.5, -0.5)) + tap(vec2(0.5, -0.5)) + tap(vec2(-0.5, 0.5)) + tap(vec2(0.5, 0.5))) * 0.25;
}

void main()
{
#if defined(_FIRST)
    vec3 c = halve();
    // Soft knee around the threshold; very bright pixels are tamed so one spark cannot flood the screen.
    c = min(c, vec3(64.0));
    float brightness = max(c.r, max(c.g, c.b));
    float soft = clamp(brightness - u_threshold.x + u_threshold.y, 0.0, 2.0 * u_threshold.y);
    soft = soft * soft / (4.0 * u_threshold.y + 1e-4);
    float contribution = max(soft, brightness - u_threshold.x) / max(brightness, 1e-4);
    o_color = vec4(c * contribution / (1.0 + luma(c) * 0.05), 1.0);
#elif defined(_SPREAD)
    o_color = vec4(spread() * u_threshold.z, 1.0);
#else
    o_color = vec4(halve(), 1.0);
#endif
}
#endif
