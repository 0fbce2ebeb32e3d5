#version 330

#define MAX_DIRECTIONAL 4
#define MAX_POINTS 8

in vec3 fragPosition;
in vec3 fragNormal;

// The shape's colour, alpha included (raylib sets it from the material).
uniform vec4 colDiffuse;
uniform float unlit;

uniform vec3 viewPos;

uniform int directionalCount;
uniform vec3 directionalDirection[MAX_DIRECTIONAL];   // the way the light travels
uniform vec3 directionalColour[MAX_DIRECTIONAL];      // colour times intensity

uniform int pointCount;
uniform vec3 pointPosition[MAX_POINTS];
uniform vec3 pointColour[MAX_POINTS];
uniform float pointRange[MAX_POINTS];

uniform vec3 ambientSky;
uniform vec3 ambientGround;

uniform vec3 fogColour;
uniform vec2 fogRange;      // start and end distance; end <= start means no fog

out vec4 finalColor;

const float shininess = 32.0;
const float specularStrength = 0.25;

void main()
{
    vec3 base = colDiffuse.rgb;
    vec3 colour = base;
    if (unlit < 0.5)
    {
        vec3 n = normalize(fragNormal);
        vec3 toEye = normalize(viewPos - fragPosition);

        vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        vec3 diffuse = vec3(0.0);
        vec3 specular = vec3(0.0);

        for (int i = 0; i < MAX_DIRECTIONAL; i++)
        {
            if (i >= directionalCount) break;
            vec3 l = normalize(-directionalDirection[i]);
            float lambert = max(dot(n, l), 0.0);
            diffuse += directionalColour[i] * lambert;
            if (lambert > 0.0)
            {
                vec3 h = normalize(l + toEye);
                specular += directionalColour[i] * pow(max(dot(n, h), 0.0), shininess);
            }
        }

        for (int i = 0; i < MAX_POINTS; i++)
        {
            if (i >= pointCount) break;
            vec3 offset = pointPosition[i] - fragPosition;
            float distance = length(offset);
            if (distance >= pointRange[i]) continue;
            vec3 l = offset / max(distance, 0.0001);
            // Smooth to zero at the range, roughly inverse-square near the bulb.
            float fade = clamp(1.0 - pow(distance / pointRange[i], 4.0), 0.0, 1.0);
            float falloff = fade * fade / (1.0 + distance * distance * 0.25);
            float lambert = max(dot(n, l), 0.0);
            diffuse += pointColour[i] * lambert * falloff;
            if (lambert > 0.0)
            {
                vec3 h = normalize(l + toEye);
                specular += pointColour[i] * pow(max(dot(n, h), 0.0), shininess) * falloff;
            }
        }

        colour = base * (ambient + diffuse) + specular * specularStrength;
    }

    if (fogRange.y > fogRange.x)
    {
        float distance = length(viewPos - fragPosition);
        float fog = clamp((distance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
        colour = mix(colour, fogColour, fog * fog * (3.0 - 2.0 * fog));
    }

    finalColor = vec4(colour, colDiffuse.a);
}
