#version 330

// One directional light (the sun), hemispheric ambient, emission and distance fog.
// Colour = texture × material colour × vertex colour; unlit surfaces skip the lighting.
// With VERTEX_LIGHT the vertex colour already carries the sun and ambient light (see lit.vs)
// and no point light is lit: only the texture, emission and fog are left per pixel.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 emissionColor;

uniform int fogEnabled;
uniform vec3 fogColor;
uniform vec2 fogRange;           // start, end distance
uniform vec3 viewPosition;

#ifndef VERTEX_LIGHT
in vec3 fragNormal;

uniform int lit;                 // 0 unlit, 1 lit
uniform vec3 sunDirection;       // the way the light travels, normalised
uniform vec3 sunColor;           // colour × intensity; black when there is no sun
uniform vec3 ambientSky;         // ambient from above
uniform vec3 ambientGround;      // ambient from below

// Point lights nearest the camera (muzzle flashes, explosions, lamps), in Raylib's space.
#define MAX_POINT_LIGHTS 4
uniform int pointLightCount;
uniform vec3 pointLightPosition[MAX_POINT_LIGHTS];
uniform vec3 pointLightColor[MAX_POINT_LIGHTS];   // colour × intensity
uniform float pointLightRange[MAX_POINT_LIGHTS];
#endif

out vec4 finalColor;

void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 rgb = albedo.rgb;
#ifndef VERTEX_LIGHT
    if (lit == 1)
    {
        vec3 n = normalize(fragNormal);
        if (!gl_FrontFacing) n = -n;
        vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        float diffuse = max(dot(n, -sunDirection), 0.0);
        vec3 light = ambient + sunColor * diffuse;
        for (int i = 0; i < MAX_POINT_LIGHTS; i++)
        {
            if (i >= pointLightCount) break;
            vec3 toLight = pointLightPosition[i] - fragPosition;
            float d = length(toLight);
            // Smooth fall-off that reaches zero at the light's range.
            float fade = clamp(1.0 - d / pointLightRange[i], 0.0, 1.0);
            light += pointLightColor[i] * fade * fade * max(dot(n, toLight / max(d, 1e-4)), 0.0);
        }
        rgb = albedo.rgb * light;
    }
#endif
    rgb += emissionColor;
    if (fogEnabled == 1)
    {
        float d = length(viewPosition - fragPosition);
        float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        rgb = mix(rgb, fogColor, f);
    }
    finalColor = vec4(rgb, albedo.a);
}
