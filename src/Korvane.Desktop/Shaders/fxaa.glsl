// Edge smoothing on a display-encoded picture: find the local edge from its luma, then blend a
// few taps along it. Flat areas and fine texture are left alone. The finished picture carries
// its luma in alpha; a scene picture read as stored has it worked out from its colour.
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
