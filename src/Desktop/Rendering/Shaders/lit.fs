#version 330

// One directional light (the sun), hemispheric ambient, emission and distance fog.
// Colour = texture × material colour × vertex colour; unlit surfaces skip the lighting.
// With VERTEX_LIGHT the vertex colour already carries the sun and ambient light (see lit.vs)
// and no point light is lit: only the texture, emission and fog are left per pixel. With
// NO_TEXTURE the surface has no texture (the renderer would bind a white one).
#ifndef NO_TEXTURE
in vec2 fragTexCoord;
#endif
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 emissionColor;

uniform int fogEnabled;
uniform vec3 fogColor;
uniform vec2 fogRange;           // start, end distance
uniform vec3 viewPosition;

#ifdef VERTEX_LIGHT
// The view's rectangle in the window (x, y, 2 / width, 2 / height) and the tangents of half its
// field of view across and up: a pixel's distance from the eye follows from where it is in the
// window and its depth, with no position handed on from the vertices.
uniform vec4 viewRect;
uniform vec2 viewTan;
#else
in vec3 fragPosition;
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
#ifdef NO_TEXTURE
    vec4 albedo = colDiffuse * fragColor;
#else
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
#endif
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
#ifdef VERTEX_LIGHT
        // 1 / w is the depth along the view's axis; the ray through the pixel is that much longer.
        vec2 ndc = (gl_FragCoord.xy - viewRect.xy) * viewRect.zw - 1.0;
        float d = length(vec3(ndc * viewTan, 1.0)) / gl_FragCoord.w;
#else
        float d = length(viewPosition - fragPosition);
#endif
        float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        rgb = mix(rgb, fogColor, f);
    }
    finalColor = vec4(rgb, albedo.a);
}
