#version 330
// Additive sprites: drawn with blending src-alpha + one, so colour adds light and alpha scales it.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;

out vec4 finalColor;

void main()
{
    finalColor = texture(texture0, fragTexCoord) * fragColor;
}
