#version 330

// Flat-shaded lit surfaces. Positions and normals arrive in Raylib's (Z-mirrored) space.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
// 1 when the bound texture is a render target, whose rows OpenGL stores bottom-up.
uniform int flipTextureY;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = flipTextureY == 1 ? vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y) : vertexTexCoord;
    fragColor = vertexColor;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
