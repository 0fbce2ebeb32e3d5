#version 330

// World-space positions, like lit.vs; a flat plane is lifted by two long swells so its edge visibly rolls.
in vec3 vertexPosition;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 matView;
uniform mat4 matProjection;

uniform float time;
uniform float waveHeight;   // 0 on shapes whose mesh is too coarse to bend
uniform float waveFrequency;
uniform float rippleSpeed;

out vec3 fragPosition;
out vec3 fragNormal;
out float fragHeight;   // 0 at the bottom of the unit mesh, 1 at its top

void main()
{
    vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    if (waveHeight > 0.0)
    {
        float t = time * rippleSpeed;
        float swell = sin(dot(world.xz, vec2(0.8, 0.6)) * waveFrequency + t * 1.3)
                    + 0.6 * sin(dot(world.xz, vec2(-0.3, 0.95)) * waveFrequency * 1.7 + t * 1.9);
        world.y += swell * waveHeight * 0.6 * max(normal.y, 0.0);
    }
    fragHeight = clamp(vertexPosition.y + 0.5, 0.0, 1.0);
    fragPosition = world;
    fragNormal = normal;
    gl_Position = matProjection * matView * vec4(world, 1.0);
}
