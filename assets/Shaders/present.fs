#version 330
// Puts the frame drawn offscreen on the window in one full-screen pass, with the blurred glow added (GLOW): the
// glow's composite and the copy to the window are the same pass.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform sampler2D glowTexture;
uniform vec2 screenSize;

out vec4 finalColor;

void main()
{
    // The frame's texture is sampled nearest at pixel centres: each pixel reads its own texel (cheaper here than
    // texelFetch).
    vec4 frame = texture(texture0, fragTexCoord);
#ifdef GLOW
    // Rounded to 8 bits before the sum, as an additive blend onto the window would.
    vec3 glow = floor(texture(glowTexture, gl_FragCoord.xy / screenSize).rgb * 255.0 + 0.5) / 255.0;
    finalColor = vec4(frame.rgb + glow, 1.0);
#else
    finalColor = frame;
#endif
}
