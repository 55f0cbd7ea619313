#version 330
in vec2 fragTexCoord;

uniform sampler2D texture0;   // the scene
uniform sampler2D bloomTexture;
uniform float intensity;

out vec4 finalColor;

void main()
{
    vec4 scene = texture(texture0, fragTexCoord);
    vec3 glow = texture(bloomTexture, fragTexCoord).rgb * intensity;
    // The window has no use for alpha; writing 1 keeps screenshots of the back buffer opaque.
    finalColor = vec4(min(scene.rgb + glow, vec3(1.0)), 1.0);
}
