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
    vec4 frame = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0);
#ifdef GLOW
    // Rounded to 8 bits before the sum, as an additive blend onto the window would.
    vec3 glow = floor(texture(glowTexture, gl_FragCoord.xy / screenSize).rgb * 255.0 + 0.5) / 255.0;
    finalColor = vec4(frame.rgb + glow, 1.0);
#else
    finalColor = frame;
#endif
}
