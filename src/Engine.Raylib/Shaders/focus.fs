#version 330
// Highlight of the part a sticker hovers over: the lit texture washed towards the highlight colour,
// brighter at the silhouette.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
in vec3 fragPosition;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 highlightColor;
uniform float strength;

out vec4 finalColor;

void main()
{
    vec4 tex = texture(texture0, fragTexCoord) * colDiffuse;
    vec3 n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
    vec3 lit = tex.rgb * (ambient + lightColor * max(dot(n, -lightDir), 0.0));
    vec3 toEye = normalize(viewPos - fragPosition);
    float rim = pow(1.0 - max(dot(n, toEye), 0.0), 2.0);
    vec3 c = mix(lit, highlightColor, strength) + highlightColor * rim * 0.5;
    finalColor = vec4(min(c, vec3(1.0)), 1.0);
}
