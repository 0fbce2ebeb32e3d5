#version 330

// Positions and normals go out in world space (the engine's left-handed world): lighting happens there.
in vec3 vertexPosition;
in vec3 vertexNormal;
// White unless the mesh brings colours of its own (the terrain's blended layers).
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragPosition;
out vec3 fragNormal;
out vec4 fragColour;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragColour = vertexColor;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
