#version 330
// One direction of a separable Gaussian blur; run across, then down. gain scales the result (the last pass
// applies the glow's intensity).

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec2 texelStep;
uniform float gain;

out vec4 finalColor;

void main()
{
    const float weights[5] = float[](0.2270270, 0.1945946, 0.1216216, 0.0540540, 0.0162162);
    vec3 sum = texture(texture0, fragTexCoord).rgb * weights[0];
    for (int i = 1; i < 5; i++)
    {
        vec2 offset = texelStep * float(i);
        sum += texture(texture0, fragTexCoord + offset).rgb * weights[i];
        sum += texture(texture0, fragTexCoord - offset).rgb * weights[i];
    }
    finalColor = vec4(sum * gain, 1.0);
}
