// keywords: _ENABLE_NORMAL _ALPHATEST_ON _EMISSION _KEYWORDENABLEDIRT _KEYWORD_ENABLE_CAMO _KEYWORD_ENABLE_CAMO_COLOR_TEX
// A vehicle's paint: the lit surface with a camouflage pattern and season dirt.
#define VEHICLE_HEAT
#include "lit.glsl"
