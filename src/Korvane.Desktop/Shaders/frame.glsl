// Per-frame inputs shared by every program (std140, binding 0). Keep in step with FrameUniforms.cs.
layout(std140) uniform Frame
{
    mat4 u_view;
    mat4 u_proj;
    mat4 u_viewProj;
    mat4 u_invViewProj;
    mat4 u_shadowMatrix[4];
    vec4 u_cameraPos;      // xyz world position, w game time in seconds
    vec4 u_sunDir;         // xyz unit vector towards the sun, w intensity
    vec4 u_sunColor;       // linear rgb
    vec4 u_ambientSky;     // light from above
    vec4 u_ambientGround;  // light bounced from below
    vec4 u_fogColor;       // rgb, w density per metre
    vec4 u_fogParams;      // x height falloff per metre, y base height, z max opacity, w sun scatter
    vec4 u_skyZenith;
    vec4 u_skyHorizon;
    vec4 u_skyParams;      // x sun disc cosine, y sun glow, z horizon haze, w sky exposure
    vec4 u_cascadeSplits;  // view depth where each cascade ends
    vec4 u_shadowParams;   // x cascade count, y texel size, z filter taps (1, 4 or 9), w strength
    vec4 u_screen;         // xy target size in pixels, zw its reciprocal
    vec4 u_localLightInfo; // x number of local lights in use, y 1 while the thermal sight is on, z 1 with reflections of the sky, 2 of a probe, w paint shading
    vec4 u_lightPos[4];    // xyz world position, w range in metres
    vec4 u_lightColor[4];  // rgb colour times intensity, w 1 point, 2 spot
    vec4 u_lightDir[4];    // xyz direction a spot shines, w cosine of its half angle
    vec4 u_farHaze;        // x distance where the far haze begins, y where it is full; y 0 for none
};
