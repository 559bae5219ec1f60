// Paint effects of vehicle surfaces: a four-colour camouflage pattern and season dirt. Both work
// in the part's own space (metres), since the generated models carry no texture coordinates.

#if defined(_KEYWORD_ENABLE_CAMO) || defined(_KEYWORDENABLEDIRT)
float paintHash(vec3 p)
{
    p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
    p *= 17.0;
    return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
}

float paintNoise(vec3 p)
{
    vec3 i = floor(p);
    vec3 f = fract(p);
    vec3 u = f * f * (3.0 - 2.0 * f);
    return mix(
        mix(mix(paintHash(i), paintHash(i + vec3(1, 0, 0)), u.x),
            mix(paintHash(i + vec3(0, 1, 0)), paintHash(i + vec3(1, 1, 0)), u.x), u.y),
        mix(mix(paintHash(i + vec3(0, 0, 1)), paintHash(i + vec3(1, 0, 1)), u.x),
            mix(paintHash(i + vec3(0, 1, 1)), paintHash(i + vec3(1, 1, 1)), u.x), u.y),
        u.z);
}

// Three octaves, 0..1.
float paintFbm(vec3 p)
{
    return paintNoise(p) * 0.57 + paintNoise(p * 2.03 + 11.7) * 0.29 + paintNoise(p * 4.11 + 3.1) * 0.14;
}

// A picture laid over the part from the three axes, weighted by the surface's facing.
vec4 paintTriplanar(sampler2D map, vec3 p, vec3 n)
{
    vec3 w = pow(abs(n), vec3(4.0));
    w /= max(w.x + w.y + w.z, 1e-4);
    return texture(map, p.zy) * w.x + texture(map, p.xz) * w.y + texture(map, p.xy) * w.z;
}
#endif

#ifdef _KEYWORD_ENABLE_CAMO
uniform sampler2D _CamoPatternMap;
uniform sampler2D _CamoColorTex;
uniform float _HasCamoPatternMap;
uniform float _HasCamoColorTex;
uniform vec4 _CamoRedTint;
uniform vec4 _CamoGreenTint;
uniform vec4 _CamoBlueTint;
uniform vec4 _CamoBlackTint;
uniform vec4 _CamoPatternTiling; // x: repeats per 10 m of the part
uniform float _Lerp;
uniform float _BoolEnableCamoColorTex;

// Channel weights of the pattern: r, g, b and the rest (d). Without a mask picture the pattern is
// drawn here: three noise fields cut into soft-edged blotches, the later ones painted over.
vec4 camoChannels(vec3 p, vec3 n)
{
    if (_HasCamoPatternMap > 0.5)
    {
        vec3 m = clamp(paintTriplanar(_CamoPatternMap, p, n).rgb, 0.0, 1.0);
        return vec4(m, clamp(1.0 - m.r - m.g - m.b, 0.0, 1.0));
    }
    // Blotches are stretched along the hull, as painted by hand.
    vec3 q = p * vec3(1.2, 1.6, 0.85);
    float edge = 0.035;
    float r = smoothstep(0.5 - edge, 0.5 + edge, paintFbm(q + vec3(0.0, 0.0, 0.0)));
    float g = smoothstep(0.56 - edge, 0.56 + edge, paintFbm(q * 1.3 + vec3(23.1, 7.7, 2.9)));
    float b = smoothstep(0.6 - edge, 0.6 + edge, paintFbm(q * 1.7 + vec3(5.3, 41.2, 17.5)));
    g *= 1.0 - b;
    r *= (1.0 - g) * (1.0 - b);
    return vec4(r, g, b, clamp(1.0 - r - g - b, 0.0, 1.0));
}

vec3 applyCamo(vec3 base, vec3 objectPos, vec3 objectNormal)
{
    float tiling = _CamoPatternTiling.x <= 0.0 ? 1.0 : _CamoPatternTiling.x;
    vec3 p = objectPos * tiling * 0.1;
    vec3 camo;
#ifdef _KEYWORD_ENABLE_CAMO_COLOR_TEX
    if (_BoolEnableCamoColorTex > 0.5 && _HasCamoColorTex > 0.5)
        camo = paintTriplanar(_CamoColorTex, p, objectNormal).rgb;
    else
#endif
    {
        vec4 c = camoChannels(p, objectNormal);
        camo = _CamoRedTint.rgb * c.r + _CamoGreenTint.rgb * c.g + _CamoBlueTint.rgb * c.b
            + _CamoBlackTint.rgb * c.a;
    }
    // The strength eases in: half strength already hides most of the paint underneath.
    float k = 1.0 - clamp(_Lerp, 0.0, 1.0);
    return mix(base, camo, 1.0 - k * k * k);
}
#endif

#ifdef _KEYWORDENABLEDIRT
uniform float _DirtRange;
uniform vec4 _DirtColor;
uniform sampler2D _DirtTex;
uniform float _HasDirtTex;

// How much dirt a point holds: most near the ground and on faces turned up, in patches (the dirt
// picture's splashes where there is one).
float dirtAmount(vec3 objectPos, vec3 objectNormal, float splash)
{
    float low = 1.0 - smoothstep(0.1, 1.3, objectPos.y);
    float up = smoothstep(0.55, 0.95, objectNormal.y) * 0.5;
    float blot = mix(paintFbm(objectPos * 1.7), splash, _HasDirtTex * 0.7);
    float reach = clamp(_DirtRange, 0.0, 1.0);
    float cover = max(low, up) * 0.6 + blot * 0.6;
    float threshold = 1.15 - reach * 0.85;
    return smoothstep(threshold, threshold + 0.25, cover) * (0.3 + 0.55 * reach);
}

vec3 applyDirt(vec3 base, vec3 objectPos, vec3 objectNormal, inout float smoothness)
{
    vec3 dirt = _DirtColor.rgb * (0.8 + 0.4 * paintNoise(objectPos * 9.0));
    float splash = 0.5;
    if (_HasDirtTex > 0.5)
    {
        // The picture tiles every 2.5 m of the part.
        vec4 t = paintTriplanar(_DirtTex, objectPos * 0.4, objectNormal);
        dirt = t.rgb;
        splash = t.a;
    }
    float amount = dirtAmount(objectPos, objectNormal, splash);
    smoothness *= 1.0 - amount;
    return mix(base, dirt, amount);
}
#endif
