#version 330
// The look of a part whose sticker is not placed yet: its own texture without colour, lightened,
// with only a soft hint of the light so the shape still reads.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform float lighten;      // 0: plain grey of the texture, 1: white

out vec4 finalColor;

void main()
{
    vec4 tex = texture(texture0, fragTexCoord);
    float grey = dot(tex.rgb, vec3(0.299, 0.587, 0.114));
    vec3 n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
    float shade = 0.8 + 0.2 * max(dot(n, -lightDir), 0.0);
    vec3 c = mix(vec3(grey), vec3(1.0), lighten) * shade;
    finalColor = vec4(c, tex.a * colDiffuse.a);
}
