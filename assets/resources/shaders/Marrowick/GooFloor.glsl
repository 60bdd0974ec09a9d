// The arena's floor in one pass: its tiles, the shadows on it and the goo.
// The goo's texture is a soft field, not a picture. Its outline is cut from that for each pixel, and so is round at any zoom.
#pragma queue ground

uniform sampler2D _GooTex;
uniform sampler2D _GooNormals;
uniform vec4 _Rect = vec4(0.0, 0.0, 1.0, 1.0);
uniform vec4 _Team0 = vec4(0.0);
uniform vec4 _Team1 = vec4(0.0);
uniform vec4 _Team2 = vec4(0.0);

uniform vec4 _Color = vec4(1.0);
uniform vec4 _OtherTile = vec4(0.95);
uniform vec4 _Joint = vec4(0.8);
uniform float _TileSize = 1.0;
uniform float _RingRadius = 0.0;

// The lean at which goo mirrors the bright window that gives it its shine: up and to the left, as the player sees it.
const vec2 kShine = vec2(-0.26, 0.36);

vec3 tiles(vec2 place, float pixel)
{
    vec2 tile = place / _TileSize;
    vec2 within = fract(tile) - 0.5;
    float edge = (length(max(abs(within) - 0.41, 0.0)) - 0.075) * _TileSize;
    vec3 paint = mix(_Color.rgb, _OtherTile.rgb, 2.0 * fract(0.5 * (floor(tile.x) + floor(tile.y))));
    paint *= 1.0 + 0.07 * within.y * clamp(1.0 + edge * 18.0, 0.0, 1.0);

    float ring = min(0.5 + (0.05 - abs(length(place) - _RingRadius)) / pixel, _RingRadius);
    return mix(paint, _Joint.rgb, clamp(max(0.5 + edge / pixel, ring), 0.0, 1.0));
}

vec3 glossy(vec3 paint, vec2 lean, float depth, float level, float sun, float pixel)
{
    // Light goes in on the bright side and pools, richer, in the lip that faces the player.
    vec3 rich = paint * mix(paint, vec3(0.8, 0.8, 1.0), 0.55) * 0.88;
    float facing = dot(lean, vec2(-0.42, 0.72));
    vec3 color = mix(rich, paint, clamp(0.5 + 0.42 * depth + 0.85 * facing, 0.0, 1.0));
    color *= 1.0 - 0.22 * smoothstep(0.68, 0.5, level + 0.1 * lean.y);

    // The sky lies on it in pools with a crisp rim, which is what makes it look wet.
    float sky = 0.15 * smoothstep(0.06, 0.105, facing) + 0.45 * smoothstep(0.05, 0.6, facing);
    color += (1.0 - color) * sky * depth;

    // The shine slides a little as the camera passes over it.
    vec2 off = lean - kShine - 0.012 * (uEye.xz - vWorld.xz + vec2(0.0, 5.0));
    float shine = smoothstep(0.2 + 2.0 * pixel, 0.17 - 2.0 * pixel, length(off)) * smoothstep(0.6, 0.68, level);
    return mix(color, vec3(1.0), 0.85 * shine * sun);
}

vec4 shade()
{
    vec2 uv = (vUv.xy - _Rect.xy) / (_Rect.zw - _Rect.xy);
    float pixel = fwidth(vWorld.z);
    float sun = sunlight();

    // Until a match has given it colours, and beyond the map's rectangle, the floor is bare.
    vec2 fromMiddle = abs(uv - 0.5);
    vec3 teams = texture(_GooTex, uv).rgb * (_Team0.a * step(max(fromMiddle.x, fromMiddle.y), 0.5));
    vec3 shape = texture(_GooNormals, uv).rgb;
    vec2 lean = shape.xy * 2.0 - 1.0;

    float total = teams.r + teams.g + teams.b;
    float level = max(teams.r, max(teams.g, teams.b));
    vec3 shares = max(1.0 + (teams - level) / (pixel * 14.0), 0.0);
    vec3 paint = (_Team0.rgb * shares.r + _Team1.rgb * shares.g + _Team2.rgb * shares.b) / (shares.r + shares.g + shares.b);

    float underLip = smoothstep(0.02, 0.5, total) * clamp(0.4 + dot(lean, vec2(0.3, -0.6)), 0.1, 0.8);
    vec3 ground = tiles(vWorld.xz, pixel) * mix(vec3(1.0), 0.42 + 0.3 * paint, underLip);
    vec3 color = mix(ground, glossy(paint, lean, 1.0 - shape.z, level, sun, pixel), inside(0.5 - total));
    return vec4(color * mix(uShade * 1.1, uLight, sun), 1.0);
}
