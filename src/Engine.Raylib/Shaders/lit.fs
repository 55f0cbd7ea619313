#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDir;      // direction the light travels, world space, unit length
uniform vec3 lightColor;
uniform vec3 ambient;
uniform float unlit;        // 1: skip lighting

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    // Two-sided: model parts are often open shells seen from inside.
    vec3 n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
    float diffuse = max(dot(n, -lightDir), 0.0);
    vec3 lit = base.rgb * (ambient + lightColor * diffuse);
    finalColor = vec4(mix(lit, base.rgb, unlit), base.a);
}
