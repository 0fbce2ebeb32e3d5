#version 330

in vec3 fragPosition;
in vec3 fragNormal;
in float fragHeight;


uniform vec3 viewPos;
uniform vec3 sunDirection;   // the way the sun's light travels
uniform vec3 sunColour;
uniform vec3 ambientSky;
uniform vec3 fogColour;
uniform vec2 fogRange;

uniform float time;
uniform vec4 deepColour;
uniform vec4 shallowColour;
uniform vec4 foamColour;
uniform float waveFrequency;
uniform float rippleSpeed;
uniform float foamAmount;
uniform vec2 streakAxis;     // unit, in world XZ: the way the foam streaks lie
uniform vec2 streakScroll;   // world XZ the streak pattern has run so far

out vec4 finalColor;

// Lattice points are taken modulo 289 first, so the hash stays precise however far the surface has run.
float hash(vec2 p)
{
    p = fract(mod(p, 289.0) * vec2(123.34, 456.21));
    p += dot(p, p + 45.32);
    return fract(p.x * p.y);
}

float noise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x),
               mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
}

// Slope of the surface: summed sine waves running different ways, plus one octave of noise ripples scrolling.
vec2 slope(vec2 p, float t)
{
    vec2 s = vec2(0.0);
    const vec2 d0 = vec2(0.8, 0.6);
    const vec2 d1 = vec2(-0.3, 0.95);
    const vec2 d2 = vec2(0.97, -0.24);
    const vec2 d3 = vec2(-0.7, -0.71);
    float k = waveFrequency;
    s += d0 * cos(dot(p, d0) * k + t * 1.3) * 0.35;
    s += d1 * cos(dot(p, d1) * k * 1.7 + t * 1.9) * 0.25;
    s += d2 * cos(dot(p, d2) * k * 3.1 + t * 2.7) * 0.18;
    s += d3 * cos(dot(p, d3) * k * 5.3 + t * 3.6) * 0.12;
    vec2 q = p * k * 2.2 + vec2(t * 0.35, -t * 0.22);
    const float e = 0.15;
    float n = noise(q);
    s += vec2(noise(q + vec2(e, 0.0)) - n, noise(q + vec2(0.0, e)) - n) / e * 0.22;
    return s;
}

void main()
{
    float t = time * rippleSpeed;
    vec3 geometric = normalize(fragNormal);
    float up = clamp(geometric.y, 0.0, 1.0);
    vec2 s = slope(fragPosition.xz, t) * up;
    vec3 n = normalize(geometric + vec3(-s.x, 0.0, -s.y) * 0.45);

    vec3 toEye = normalize(viewPos - fragPosition);
    vec3 toSun = normalize(-sunDirection);
    float facing = clamp(dot(n, toEye), 0.0, 1.0);
    float fresnel = 0.04 + 0.96 * pow(1.0 - facing, 5.0);

    // Looked into: the deep colour, lightened on the crests facing the sun.
    float lit = 0.55 + 0.45 * clamp(dot(n, toSun), 0.0, 1.0);
    vec3 body = mix(deepColour.rgb, shallowColour.rgb, clamp(0.5 * (1.0 - facing) + 0.5 * length(s), 0.0, 1.0)) * lit;
    // What it mirrors: the sky the camera clears to, a little greyed by the ambient light.
    vec3 sky = mix(fogColour, ambientSky * 1.3, 0.3);
    vec3 colour = mix(body, sky, clamp(fresnel * 1.2, 0.0, 0.7));
    // The sides of a water body: seen through, lighter towards the surface, never as dark as a wall.
    vec3 side = mix(deepColour.rgb, shallowColour.rgb, 0.35 + 0.5 * fragHeight) * (0.75 + 0.25 * lit);
    colour = mix(side, colour, up);

    // Glints: a sharp sun highlight, broken up by the ripples.
    vec3 h = normalize(toSun + toEye);
    float glint = pow(max(dot(n, h), 0.0), 180.0) * 3.0 + pow(max(dot(n, h), 0.0), 24.0) * 0.18;
    colour += sunColour * glint * up;

    // Foam streaks along the flow: noise stretched along the axis, scrolled by how far the water has run.
    vec2 across = vec2(-streakAxis.y, streakAxis.x);
    vec2 p = fragPosition.xz - streakScroll;
    vec2 sp = vec2(dot(p, across) * 3.5, dot(p, streakAxis) * 0.5);
    float streak = noise(sp + s * 0.6) * 0.65 + noise(sp * vec2(2.3, 1.7) + 7.1) * 0.35;
    float threshold = 0.9 - 0.5 * foamAmount;
    float foam = smoothstep(threshold - 0.08, threshold + 0.1, streak) * min(foamAmount * 2.5, 0.9) * up;
    // Streaks come in patches, not as a ruled sheet.
    foam *= 0.3 + 0.7 * smoothstep(0.35, 0.7, noise(p * 0.4 + 3.7));
    colour = mix(colour, foamColour.rgb, foam * foamColour.a);

    float alpha = mix(mix(deepColour.a, shallowColour.a, 1.0 - facing), 1.0, fresnel);
    alpha = mix(shallowColour.a * 0.85, alpha, up);
    alpha = clamp(max(alpha, foam * foamColour.a) + glint * 0.5, 0.0, 1.0);

    if (fogRange.y > fogRange.x)
    {
        float distance = length(viewPos - fragPosition);
        float fog = clamp((distance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
        colour = mix(colour, fogColour, fog * fog * (3.0 - 2.0 * fog));
    }
    finalColor = vec4(colour, alpha);
}
