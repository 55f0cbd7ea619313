#version 330
// One direction of a separable 9-tap Gaussian; run once across and once down.
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform vec2 texelStep;     // one texel along the blur direction, in texture units

out vec4 finalColor;

void main()
{
    const float w0 = 0.2270270270;
    const float w1 = 0.3162162162;
    const float w2 = 0.0702702703;
    // Linear sampling between texel pairs: 5 fetches give 9 taps.
    vec3 c = texture(texture0, fragTexCoord).rgb * w0;
    c += texture(texture0, fragTexCoord + texelStep * 1.3846153846).rgb * w1;
    c += texture(texture0, fragTexCoord - texelStep * 1.3846153846).rgb * w1;
    c += texture(texture0, fragTexCoord + texelStep * 3.2307692308).rgb * w2;
    c += texture(texture0, fragTexCoord - texelStep * 3.2307692308).rgb * w2;
    finalColor = vec4(c, 1.0);
}
