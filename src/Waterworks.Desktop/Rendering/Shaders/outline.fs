#version 330

// The outline's rim, drawn over the finished scene from a mask of the outlined objects: a pixel outside every
// object's picture, but within the rim's width of one, takes that object's outline colour. The mask holds the
// whole picture of each object, hidden parts included, so the rim runs round the whole object even behind a wall.

in vec2 fragTexCoord;

uniform sampler2D texture0;   // the mask: outline colour where an outlined object is, clear elsewhere
uniform vec2 texelSize;       // one pixel of the mask in texture units
uniform float rimWidth;       // pixels

out vec4 finalColor;

// Each sample is filtered over four mask pixels, so a sparse ring still finds thin parts (a tool's handle); on the
// software GL every sample costs, and most pixels of the rim's rectangle take all of them before they give up.
const int DIRECTIONS = 16;
const int RINGS = 2;
const float COVERED = 0.2;
const vec2 AROUND[DIRECTIONS] = vec2[](
    vec2(1.000000, 0.000000),
    vec2(0.923880, 0.382683),
    vec2(0.707107, 0.707107),
    vec2(0.382683, 0.923880),
    vec2(0.000000, 1.000000),
    vec2(-0.382683, 0.923880),
    vec2(-0.707107, 0.707107),
    vec2(-0.923880, 0.382683),
    vec2(-1.000000, 0.000000),
    vec2(-0.923880, -0.382683),
    vec2(-0.707107, -0.707107),
    vec2(-0.382683, -0.923880),
    vec2(-0.000000, -1.000000),
    vec2(0.382683, -0.923880),
    vec2(0.707107, -0.707107),
    vec2(0.923880, -0.382683)
);

void main()
{
    if (texture(texture0, fragTexCoord).a > 0.5) discard;
    for (int ring = 1; ring <= RINGS; ring++)
    {
        vec2 reach = rimWidth * float(ring) / float(RINGS) * texelSize;
        for (int i = 0; i < DIRECTIONS; i++)
        {
            vec4 near = texture(texture0, fragTexCoord + AROUND[i] * reach);
            if (near.a > COVERED)
            {
                // The filter mixed the colour with the clear mask around it: take the colour back out.
                finalColor = vec4(near.rgb / near.a, 1.0);
                return;
            }
        }
    }
    discard;
}
