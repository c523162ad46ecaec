#version 330
// Blinn-Phong with directional and point lights, plus the look's emission. Compiled once per kind of draw, with
// the choices made by defines instead of uniform branches, which a software rasteriser runs on both sides:
//   TEXTURED  the look has a texture (otherwise no sampling at all);
//   UNLIT     colour and emission only, no lighting;
//   NOSPEC    the look has no highlight (specular 0): the light loop skips the half-vector work;
//   GLOW      the glow pass: only the light a surface gives off is written (its emission, and unlit pieces such
//             as trails and labels scaled by unlitGlow), black elsewhere, so that surfaces in front still hide
//             glowing ones behind them. A lit surface writes its emission alone, without sampling or lighting.
//   LIGHT_COUNT, POINT_LIGHTS  the draw's lights as known when compiled: how many, and which slots are point
//             lights (bit i for slot i). The loop then has a fixed length and a directional slot skips the falloff;
//             the software rasteriser pays for a loop of uniform length even when it runs no turn. Without them the
//             loop runs lightCount turns over lights of either kind.

#define MAX_LIGHTS 8

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform float shininess;
uniform float specularStrength;
uniform float unlitGlow;
uniform vec3 viewPos;
uniform vec3 ambient;
#ifdef LIGHT_COUNT
#define LIGHTS LIGHT_COUNT
// A constant for a fixed slot once the loop is unrolled, so the other side is never compiled.
#define IS_POINT(i) (((POINT_LIGHTS >> (i)) & 1) != 0)
#else
uniform int lightCount;
#define LIGHTS lightCount
#define IS_POINT(i) true
#endif
// xyz: direction toward the light (directional) or its position (point); w: 0 directional, 1 point.
uniform vec4 lightPosType[MAX_LIGHTS];
// rgb: colour times intensity; a: range of a point light.
uniform vec4 lightColorRange[MAX_LIGHTS];

out vec4 finalColor;

void main()
{
#if defined(GLOW) && !defined(UNLIT)
    finalColor = vec4(emission, 1.0);
#else
    vec4 base = colDiffuse * fragColor;
#ifdef TEXTURED
    base *= texture(texture0, fragTexCoord);
#endif
#if defined(GLOW)
    finalColor = vec4(emission + base.rgb * base.a * unlitGlow, 1.0);
#elif defined(UNLIT)
    finalColor = vec4(base.rgb + emission, base.a);
#else
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing)
    {
        n = -n;
    }
    vec3 diffuse = ambient;
#ifndef NOSPEC
    vec3 toView = normalize(viewPos - fragPosition);
    vec3 specular = vec3(0.0);
#endif
    // No per-light branches (w selects point-light falloff), inversesqrt instead of length and normalize, and
    // Schlick's rational stand-in for pow(x, shininess) in the highlight.
    // A directional slot (w 0) takes the same values the general form gives it: d is its direction and the
    // falloff's mix is exactly 1.
    for (int i = 0; i < LIGHTS; i++)
    {
        vec4 pt = lightPosType[i];
        vec3 d = IS_POINT(i) ? pt.xyz - fragPosition * pt.w : pt.xyz;
        float invDist = inversesqrt(max(dot(d, d), 1e-10));
        vec3 toLight = d * invDist;
        float fade = clamp(1.0 - dot(d, d) * invDist / lightColorRange[i].a, 0.0, 1.0);
        vec3 light = IS_POINT(i) ? lightColorRange[i].rgb * mix(1.0, fade * fade, pt.w) : lightColorRange[i].rgb;
        float ndl = max(dot(n, toLight), 0.0);
        diffuse += light * ndl;
#ifndef NOSPEC
        vec3 halfway = toLight + toView;
        float ndh = max(dot(n, halfway), 0.0) * inversesqrt(max(dot(halfway, halfway), 1e-10));
        specular += light * (ndh / (shininess - shininess * ndh + ndh) * step(1e-4, ndl));
#endif
    }
#ifdef NOSPEC
    finalColor = vec4(base.rgb * diffuse + emission, base.a);
#else
    finalColor = vec4(base.rgb * diffuse + specular * specularStrength + emission, base.a);
#endif
#endif
#endif
}
