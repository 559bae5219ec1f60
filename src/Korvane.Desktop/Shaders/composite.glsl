// Last step from the linear HDR scene to the window: exposure, filmic curve, sRGB, dither.
#ifdef VERTEX
out vec2 v_uv;

void main()
{
    vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2));
    v_uv = p;
    gl_Position = vec4(p * 2.0 - 1.0, 0.0, 1.0);
}
#endif

#ifdef FRAGMENT
uniform sampler2D u_scene;
uniform float u_exposure;
uniform float u_tonemap;
uniform float u_encodeSrgb;  // 1 for the window; textures encode in hardware or stay linear
uniform float u_sharpen;     // 0 off to 1 strong
uniform vec4 u_sceneTexel;   // xy: one scene pixel in texture units
in vec2 v_uv;
out vec4 o_color;

vec3 filmic(vec3 x)
{
    // A fitted filmic curve: soft toe, gentle shoulder.
    return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
}

vec3 toSrgb(vec3 c)
{
    return mix(c * 12.92, 1.055 * pow(c, vec3(1.0 / 2.4)) - 0.055, step(0.0031308, c));
}

void main()
{
    vec3 c = texture(u_scene, v_uv).rgb;
    if (u_sharpen > 0.0)
    {
        // Unsharp mask over the four neighbours, limited so bright edges do not ring.
        vec3 n = texture(u_scene, v_uv + vec2(0.0, u_sceneTexel.y)).rgb;
        vec3 s = texture(u_scene, v_uv - vec2(0.0, u_sceneTexel.y)).rgb;
        vec3 e = texture(u_scene, v_uv + vec2(u_sceneTexel.x, 0.0)).rgb;
        vec3 w = texture(u_scene, v_uv - vec2(u_sceneTexel.x, 0.0)).rgb;
        vec3 lo = min(min(min(n, s), min(e, w)), c);
        vec3 hi = max(max(max(n, s), max(e, w)), c);
        c = clamp(c + (c * 4.0 - n - s - e - w) * (u_sharpen * 0.25), lo, hi);
    }
    c *= u_exposure;
    c = u_tonemap > 0.5 ? filmic(c) : clamp(c, 0.0, 1.0);
    if (u_encodeSrgb > 0.5)
    {
        c = toSrgb(c);
        // Half a step of noise hides banding in the sky's gradient.
        float noise = fract(sin(dot(gl_FragCoord.xy, vec2(12.9898, 78.233))) * 43758.5453);
        c += (noise - 0.5) / 255.0;
    }
    o_color = vec4(c, 1.0);
}
#endif
