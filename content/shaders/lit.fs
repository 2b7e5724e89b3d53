#version 330

// One directional light, ambient, emission and distance fog; vertex colours tint the material colour.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;      // material colour
uniform vec3 emission;        // material emission (already multiplied by its intensity)
uniform vec3 lightDirection;  // direction the light travels, GL space, normalised
uniform vec3 lightColor;      // light colour times intensity
uniform vec3 ambientColor;
uniform vec3 viewPosition;
uniform vec3 fogColor;
uniform vec2 fogRange;        // start, end (linear fog); end <= start switches fog off
uniform float unlit;          // 1: colour as is, no light
uniform float doubleSided;    // 1: light the back face as the front

out vec4 finalColor;

void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 normal = normalize(fragNormal);
    if (doubleSided > 0.5 && !gl_FrontFacing)
    {
        normal = -normal;
    }

    vec3 lit = albedo.rgb;
    if (unlit < 0.5)
    {
        float diffuse = max(dot(normal, -lightDirection), 0.0);
        // A soft wrap keeps the shadowed sides of low-poly shapes readable.
        float wrap = 0.25 * (1.0 - diffuse) * max(dot(normal, vec3(0.0, 1.0, 0.0)) * 0.5 + 0.5, 0.0);
        lit = albedo.rgb * (ambientColor + lightColor * (diffuse + wrap));
    }

    lit += emission;

    if (fogRange.y > fogRange.x)
    {
        float distance = length(fragPosition - viewPosition);
        float fog = clamp((distance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
        lit = mix(lit, fogColor, fog);
    }

    finalColor = vec4(lit, albedo.a);
}
