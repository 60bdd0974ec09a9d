// Works out the shape of the goo from its colour texture, once for each stamp, so that the floor need not in every frame.
// Red and green are the way its surface leans, along x and z. Blue falls from 1 with its depth.
// It reads no further than kFar from a pixel, and splats keep that much clear around them, so a stamp leaves no seam.
#pragma blend opaque
#pragma depth off
#pragma cull off

uniform sampler2D _MainTex;
uniform vec4 _MapSize = vec4(18.0, 12.0, 0.0, 0.0);

const float kNear = 0.022;
const float kFar = 0.075;
const int kDirections = 8;

// The strongest team's share. It dips where two teams meet, so each rounds off against the other.
float thickness(vec2 offset)
{
    vec3 teams = texture(_MainTex, vUv.xy + offset / _MapSize.xy).rgb;
    return max(teams.r, max(teams.g, teams.b));
}

// The lean of a slow swell, which keeps wide pools from looking flat.
vec2 swell(vec2 place)
{
    vec2 bent = place * 2.6 + 1.3 * sin(place.yx * 1.9 + vec2(0.0, 1.7));
    return cos(bent) * sin(bent.yx + 0.6);
}

// The lean of a bubble, of which there is one in some squares of the ground.
vec2 bubble(vec2 place)
{
    const float kSquare = 0.55;
    vec2 square = floor(place / kSquare);
    vec3 dice = fract(sin(square.x * vec3(12.9, 39.3, 73.1) + square.y * vec3(78.2, 11.1, 52.2)) * 437.5);
    vec2 fromMiddle = (place - (square + 0.25 + 0.5 * dice.xy) * kSquare) / (0.06 + 0.13 * dice.z);
    return fromMiddle * smoothstep(1.0, 0.65, length(fromMiddle)) * step(dice.z, 0.3);
}

vec4 shade()
{
    vec2 lean = vec2(0.0);
    float around = 0.0;
    for (int i = 0; i < kDirections; i++)
    {
        float angle = 6.2832 * float(i) / float(kDirections);
        vec2 direction = vec2(cos(angle), sin(angle));
        float far = thickness(direction * kFar);
        lean -= direction * (0.62 * thickness(direction * kNear) + 0.24 * far);
        around += far / float(kDirections);
    }

    vec2 place = vUv.xy * _MapSize.xy;
    float depth = smoothstep(0.45, 0.95, around);
    lean += (0.2 * swell(place) + 0.8 * bubble(place)) * smoothstep(0.78, 0.92, around);
    return vec4(0.5 + 0.45 * lean, 1.0 - depth, 1.0);
}
