#version 330

// The outline's rim, drawn over the finished scene from a mask of the outlined objects: a pixel outside every
// object's picture, but within the rim's width of one, takes that object's outline colour. The mask holds the
// whole picture of each object, hidden parts included, so the rim runs round the whole object even behind a wall.

in vec2 fragTexCoord;

uniform sampler2D texture0;   // the mask: outline colour where an outlined object is, clear elsewhere
uniform vec2 texelSize;       // one pixel of the mask in texture units
uniform float rimWidth;       // pixels

out vec4 finalColor;

const int DIRECTIONS = 24;
const int RINGS = 3;

void main()
{
    if (texture(texture0, fragTexCoord).a > 0.5) discard;
    for (int ring = 1; ring <= RINGS; ring++)
    {
        float radius = rimWidth * float(ring) / float(RINGS);
        for (int i = 0; i < DIRECTIONS; i++)
        {
            float angle = 6.2831853 * (float(i) + 0.5 * float(ring & 1)) / float(DIRECTIONS);
            vec4 near = texture(texture0, fragTexCoord + vec2(cos(angle), sin(angle)) * radius * texelSize);
            if (near.a > 0.5)
            {
                finalColor = vec4(near.rgb, 1.0);
                return;
            }
        }
    }
    discard;
}
