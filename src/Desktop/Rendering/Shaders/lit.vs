#version 330

// Flat-shaded lit surfaces. Positions and normals arrive in Raylib's (Z-mirrored) space.
// With VERTEX_LIGHT the sun and ambient light are worked out here and handed on inside the
// colour: a flat face has one normal, so each of its pixels would get the same light anyway,
// and a software rasteriser shades far more pixels than vertices. Then the fog needs no
// position either (see lit.fs), and with NO_TEXTURE (an untextured surface) nor do the
// texture coordinates: every value handed on costs the rasteriser work for each triangle and pixel.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
// 1 when the bound texture is a render target, whose rows OpenGL stores bottom-up.
uniform int flipTextureY;

#ifndef VERTEX_LIGHT
out vec3 fragPosition;
#endif
#ifndef NO_TEXTURE
out vec2 fragTexCoord;
#endif
out vec4 fragColor;

#ifdef VERTEX_LIGHT
uniform int lit;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
#else
out vec3 fragNormal;
#endif

void main()
{
#ifndef VERTEX_LIGHT
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
#endif
#ifndef NO_TEXTURE
    fragTexCoord = flipTextureY == 1 ? vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y) : vertexTexCoord;
#endif
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
#ifdef VERTEX_LIGHT
    vec3 light = vec3(1.0);
    if (lit == 1)
    {
        vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        light = ambient + sunColor * max(dot(n, -sunDirection), 0.0);
    }
    fragColor = vec4(vertexColor.rgb * light, vertexColor.a);
#else
    fragColor = vertexColor;
    fragNormal = n;
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
