// keywords: _FIVE_TAPS
// Edge smoothing on a display-encoded picture: find the local edge from its luma, then blend a
// few taps along it. Flat areas and fine texture are left alone. The finished picture carries
// its luma in alpha; a scene picture read as stored has it worked out from its colour.
// With _FIVE_TAPS the pixel and its four neighbours are all it reads: the edge's side is found
// from them and the pixel blended towards the neighbour across the edge, as far as it stands out
// from its neighbours' mean. Half the reads, so that a drawn-down picture can be smoothed in the
// pass that scales it to the window (one source pixel apart, wherever the window pixel falls).
#include "fullscreen.glsl"

#ifdef FRAGMENT
uniform sampler2D u_source;
uniform vec4 u_sourceTexel;  // xy: one pixel in texture units; z: 1 for luma from colour
in vec2 v_uv;
out vec4 o_color;

const float ReduceMin = 1.0 / 128.0;
const float ReduceScale = 1.0 / 8.0;
const float SpanMax = 8.0;
const float EdgeThreshold = 1.0 / 16.0;

float Luma(vec4 c)
{
    return u_sourceTexel.z > 0.5 ? dot(c.rgb, vec3(0.2126, 0.7152, 0.0722)) : c.a;
}

#ifdef _FIVE_TAPS
void main()
{
    vec2 t = u_sourceTexel.xy;
    vec3 centre = texture(u_source, v_uv).rgb;
    vec3 north = texture(u_source, v_uv + vec2(0.0, -t.y)).rgb;
    vec3 south = texture(u_source, v_uv + vec2(0.0, t.y)).rgb;
    vec3 west = texture(u_source, v_uv + vec2(-t.x, 0.0)).rgb;
    vec3 east = texture(u_source, v_uv + vec2(t.x, 0.0)).rgb;
    const vec3 weights = vec3(0.2126, 0.7152, 0.0722);
    float m = dot(centre, weights);
    float n = dot(north, weights);
    float s = dot(south, weights);
    float w = dot(west, weights);
    float e = dot(east, weights);
    float lo = min(m, min(min(n, s), min(w, e)));
    float hi = max(m, max(max(n, s), max(w, e)));
    float range = hi - lo;
    // An edge that runs across the picture steps from north to south, one that runs up it
    // from west to east; the pixel is blended with the neighbour on the far side of the step.
    bool across = abs(n + s - 2.0 * m) >= abs(w + e - 2.0 * m);
    vec3 a = across ? north : west;
    vec3 b = across ? south : east;
    float la = across ? n : w;
    float lb = across ? s : e;
    vec3 beyond = abs(la - m) >= abs(lb - m) ? a : b;
    // How far the pixel stands out from its neighbours, against the local contrast: a step of a
    // stair stands out most, a pixel inside a smooth ramp not at all.
    float amount = clamp(abs((n + s + w + e) * 0.25 - m) / max(range, 1e-4), 0.0, 1.0);
    amount = amount * amount * (3.0 - 2.0 * amount);
    float edge = step(max(EdgeThreshold * hi, 1.0 / 48.0), range);
    o_color = vec4(mix(centre, beyond, amount * 0.75 * edge), 1.0);
}
#else
void main()
{
    vec2 t = u_sourceTexel.xy;
    vec4 centre = texture(u_source, v_uv);
    float nw = Luma(texture(u_source, v_uv + vec2(-1.0, -1.0) * t));
    float ne = Luma(texture(u_source, v_uv + vec2(1.0, -1.0) * t));
    float sw = Luma(texture(u_source, v_uv + vec2(-1.0, 1.0) * t));
    float se = Luma(texture(u_source, v_uv + vec2(1.0, 1.0) * t));
    float m = Luma(centre);
    float lo = min(m, min(min(nw, ne), min(sw, se)));
    float hi = max(m, max(max(nw, ne), max(sw, se)));
    if (hi - lo < max(EdgeThreshold * hi, 1.0 / 48.0))
    {
        o_color = vec4(centre.rgb, 1.0);
        return;
    }
    // The gradient's perpendicular points along the edge.
    vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
    float reduce = max((nw + ne + sw + se) * 0.25 * ReduceScale, ReduceMin);
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    dir = clamp(dir * scale, vec2(-SpanMax), vec2(SpanMax)) * t;

    vec3 near = 0.5 * (texture(u_source, v_uv + dir * (1.0 / 3.0 - 0.5)).rgb
        + texture(u_source, v_uv + dir * (2.0 / 3.0 - 0.5)).rgb);
    vec3 far = near * 0.5 + 0.25 * (texture(u_source, v_uv - dir * 0.5).rgb
        + texture(u_source, v_uv + dir * 0.5).rgb);
    float farLuma = dot(far, vec3(0.2126, 0.7152, 0.0722));
    // The wide blend overshoots when it crosses a second edge; fall back to the narrow one.
    o_color = vec4(farLuma < lo || farLuma > hi ? near : far, 1.0);
}
#endif
#endif
