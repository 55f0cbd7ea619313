#version 330
// Keeps what is brighter than the threshold, with a soft knee so the cut does not band.
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform float threshold;
uniform float knee;

out vec4 finalColor;

void main()
{
    vec3 c = texture(texture0, fragTexCoord).rgb;
    float brightness = max(c.r, max(c.g, c.b));
    float k = smoothstep(threshold - knee, threshold + knee, brightness);
    finalColor = vec4(c * k, 1.0);
}
