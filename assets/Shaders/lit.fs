#version 330
// Blinn-Phong with directional and point lights, plus the look's emission. In the glow pass only the light
// a surface gives off is written (emission, and unlit pieces such as trails scaled by unlitGlow), black elsewhere,
// so that surfaces in front still hide glowing ones behind them.

#define MAX_LIGHTS 8

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D texture0;
// 0 when the look has no texture: sampling costs a software renderer more than the lighting.
uniform int useTexture;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform float shininess;
uniform float specularStrength;
uniform int unlit;
uniform float unlitGlow;
uniform int glowPass;
uniform vec3 viewPos;
uniform vec3 ambient;
uniform int lightCount;
// xyz: direction toward the light (directional) or its position (point); w: 0 directional, 1 point.
uniform vec4 lightPosType[MAX_LIGHTS];
// rgb: colour times intensity; a: range of a point light.
uniform vec4 lightColorRange[MAX_LIGHTS];

out vec4 finalColor;

void main()
{
    vec4 base = colDiffuse * fragColor;
    if (useTexture == 1)
    {
        base *= texture(texture0, fragTexCoord);
    }
    if (glowPass == 1)
    {
        vec3 glow = emission + (unlit == 1 ? base.rgb * base.a * unlitGlow : vec3(0.0));
        finalColor = vec4(glow, 1.0);
        return;
    }
    if (unlit == 1)
    {
        finalColor = vec4(base.rgb + emission, base.a);
        return;
    }
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing)
    {
        n = -n;
    }
    vec3 toView = normalize(viewPos - fragPosition);
    vec3 diffuse = ambient;
    vec3 specular = vec3(0.0);
    // Written for a software rasteriser, which runs both sides of a branch and pays for pow: no per-light
    // branches (w selects point-light falloff), inversesqrt instead of length and normalize, and Schlick's
    // rational stand-in for pow(x, shininess) in the highlight.
    for (int i = 0; i < lightCount; i++)
    {
        vec4 pt = lightPosType[i];
        vec3 d = pt.xyz - fragPosition * pt.w;
        float invDist = inversesqrt(max(dot(d, d), 1e-10));
        vec3 toLight = d * invDist;
        float fade = clamp(1.0 - dot(d, d) * invDist / lightColorRange[i].a, 0.0, 1.0);
        vec3 light = lightColorRange[i].rgb * mix(1.0, fade * fade, pt.w);
        float ndl = max(dot(n, toLight), 0.0);
        diffuse += light * ndl;
        vec3 halfway = toLight + toView;
        float ndh = max(dot(n, halfway), 0.0) * inversesqrt(max(dot(halfway, halfway), 1e-10));
        specular += light * (ndh / (shininess - shininess * ndh + ndh) * step(1e-4, ndl));
    }
    specular *= specularStrength;
    finalColor = vec4(base.rgb * diffuse + specular + emission, base.a);
}
