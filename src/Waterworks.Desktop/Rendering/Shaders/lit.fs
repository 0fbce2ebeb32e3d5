#version 330

// The host compiles one copy of this shader per count of lights in use, defining DIRECTIONAL_COUNT and POINT_COUNT
// at the top. On the software GL a loop over all the slots that stopped at a uniform count still cost most of what
// the full loop did (a frame took about 2.5 times the CPU); with the counts fixed, each pixel pays for the
// lights that exist and no more.
#ifndef DIRECTIONAL_COUNT
#define DIRECTIONAL_COUNT 1
#endif
#ifndef POINT_COUNT
#define POINT_COUNT 0
#endif

in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColour;

// The shape's colour, alpha included.
uniform vec4 colDiffuse;
uniform float unlit;

uniform vec3 viewPos;

#if DIRECTIONAL_COUNT > 0
uniform vec3 directionalDirection[DIRECTIONAL_COUNT];   // the way the light travels, unit length
uniform vec3 directionalColour[DIRECTIONAL_COUNT];      // colour times intensity
#endif

#if POINT_COUNT > 0
uniform vec3 pointPosition[POINT_COUNT];
uniform vec3 pointColour[POINT_COUNT];
uniform float pointRange[POINT_COUNT];
#endif

uniform vec3 ambientSky;
uniform vec3 ambientGround;

uniform vec3 fogColour;
uniform vec2 fogRange;      // start and end distance; end <= start means no fog

out vec4 finalColor;

const float shininess = 32.0;
const float specularStrength = 0.25;

void main()
{
    vec3 base = colDiffuse.rgb * fragColour.rgb;
    vec3 colour = base;
    vec3 eyeOffset = viewPos - fragPosition;
    float eyeDistance = length(eyeOffset);
    if (unlit < 0.5)
    {
        vec3 n = normalize(fragNormal);
        vec3 toEye = eyeOffset / max(eyeDistance, 0.0001);

        vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        vec3 diffuse = vec3(0.0);
        vec3 specular = vec3(0.0);

#if DIRECTIONAL_COUNT > 0
        for (int i = 0; i < DIRECTIONAL_COUNT; i++)
        {
            vec3 l = -directionalDirection[i];
            float lambert = max(dot(n, l), 0.0);
            diffuse += directionalColour[i] * lambert;
            if (lambert > 0.0)
            {
                vec3 h = normalize(l + toEye);
                specular += directionalColour[i] * pow(max(dot(n, h), 0.0), shininess);
            }
        }
#endif

#if POINT_COUNT > 0
        for (int i = 0; i < POINT_COUNT; i++)
        {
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
#endif

        colour = base * (ambient + diffuse) + specular * specularStrength;
    }

    if (fogRange.y > fogRange.x)
    {
        float fog = clamp((eyeDistance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
        colour = mix(colour, fogColour, fog * fog * (3.0 - 2.0 * fog));
    }

    finalColor = vec4(colour, colDiffuse.a);
}
