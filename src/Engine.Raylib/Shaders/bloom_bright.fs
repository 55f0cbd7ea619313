#version 330
// Keeps the part of each pixel's brightness above the threshold (with a soft knee so the cut does
// not band): a pale background just over the threshold glows a little, a spark glows a lot.
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform float threshold;
uniform float knee;

out vec4 finalColor;

void main()
{
    vec3 c = texture(texture0, fragTexCoord).rgb;
    float brightness = max(c.r, max(c.g, c.b));
    float soft = clamp(brightness - threshold + knee, 0.0, 2.0 * knee);
    soft = soft * soft / (4.0 * knee + 1e-4);
    float contribution = max(soft, brightness - threshold) / max(brightness, 1e-4);
    finalColor = vec4(c * contribution, 1.0);
}
