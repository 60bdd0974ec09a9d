vec4 shade()
{
    float height = max(vWorld.y, 0.0);
    return vec4(height, height * height, 0.0, 1.0);
}
