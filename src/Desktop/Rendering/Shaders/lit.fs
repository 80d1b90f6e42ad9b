#version 330

// One directional light (the sun), hemispheric ambient, emission and distance fog.
// Colour = texture × material colour × vertex colour; unlit surfaces skip the lighting.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

uniform int lit;                 // 0 unlit, 1 lit
uniform vec3 emissionColor;

uniform vec3 sunDirection;       // the way the light travels, normalised
uniform vec3 sunColor;           // colour × intensity; black when there is no sun
uniform vec3 ambientSky;         // ambient from above
uniform vec3 ambientGround;      // ambient from below

uniform int fogEnabled;
uniform vec3 fogColor;
uniform vec2 fogRange;           // start, end distance
uniform vec3 viewPosition;

out vec4 finalColor;

void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 rgb = albedo.rgb;
    if (lit == 1)
    {
        vec3 n = normalize(fragNormal);
        if (!gl_FrontFacing) n = -n;
        vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        float diffuse = max(dot(n, -sunDirection), 0.0);
        rgb = albedo.rgb * (ambient + sunColor * diffuse);
    }
    rgb += emissionColor;
    if (fogEnabled == 1)
    {
        float d = length(viewPosition - fragPosition);
        float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        rgb = mix(rgb, fogColor, f);
    }
    finalColor = vec4(rgb, albedo.a);
}
