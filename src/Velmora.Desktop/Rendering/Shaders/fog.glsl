uniform vec3 camPos;
uniform vec4 fogParams; // mode (0 off, 1 linear, 2 exp, 3 exp²), density, start, end
uniform vec3 fogColor;
uniform vec3 hazeSun;    // the way sunlight travels, for the glow in the fog around the sun
uniform vec3 hazeColor;  // sun colour × haze strength
vec3 fogTint(vec3 world)
{
    float toSun = max(dot(normalize(world - camPos), -hazeSun), 0.0);
    return fogColor + hazeColor * pow(toSun, 8.0);
}
float fogAmount(vec3 world)
{
    float d = distance(camPos, world);
    int mode = int(fogParams.x + 0.5);
    if (mode == 1)
    {
        // Haze thins with height (density falling off as exp(-h / H)), so the view down from a swing or a
        // tower reaches further than the view along a street; the plain ramp still closes by the end distance,
        // so the world's far edge stays hidden from any height.
        const float H = 180.0;
        float h0 = max(camPos.y, 0.0), h1 = max(world.y, 0.0);
        float e0 = exp(-h0 / H);
        float mean = abs(h1 - h0) < 0.5 ? e0 : H * (e0 - exp(-h1 / H)) / (h1 - h0);
        float span = max(fogParams.w - fogParams.z, 0.001);
        float thinned = clamp((d * mean - fogParams.z) / span, 0.0, 1.0);
        return max(thinned, smoothstep(fogParams.w * 0.55, fogParams.w, d));
    }
    if (mode == 2) return 1.0 - exp(-fogParams.y * d);
    if (mode == 3) { float k = fogParams.y * d; return 1.0 - exp(-k * k); }
    return 0.0;
}
