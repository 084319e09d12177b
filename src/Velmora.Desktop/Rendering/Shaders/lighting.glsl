// The lighting model, written once: the full tier works it out per pixel, the lighter tier per vertex.
uniform vec3 sunDir;    // the way the light travels
uniform vec3 sunColor;
uniform vec3 ambSky;
uniform vec3 ambEquator;
uniform vec3 ambGround;
uniform vec4 pointPos[4];   // xyz position, w range
uniform vec4 pointColor[4]; // rgb colour × intensity
uniform int pointCount;     // how many of the four are lit
// Wrapped and squared, the light fades out smoothly past the terminator instead of creasing round shapes.
float sunWrap(float ndlRaw)
{
    float wrapped = clamp((ndlRaw + 0.3) / 1.3, 0.0, 1.0);
    return wrapped * wrapped;
}
vec3 skyAmbient(vec3 n)
{
    float up = clamp(n.y, -1.0, 1.0);
    return up >= 0.0 ? mix(ambEquator, ambSky, up) : mix(ambEquator, ambGround, -up);
}
float sunSpecular(vec3 n, vec3 l, vec3 toEye, float smoothness, float ndlRaw)
{
    vec3 h = normalize(l + toEye);
    float gloss = mix(8.0, 96.0, smoothness);
    return ndlRaw > 0.0 ? pow(max(dot(n, h), 0.0), gloss) * smoothness * 0.5 * min(ndlRaw * 4.0, 1.0) : 0.0;
}
// Only the lights in use: the loop is paid by every pixel (or vertex), and most views have none near.
vec3 pointLights(vec3 n, vec3 world)
{
    vec3 sum = vec3(0.0);
    for (int i = 0; i < pointCount; i++)
    {
        vec3 d = pointPos[i].xyz - world;
        float dist = length(d);
        float fall = clamp(1.0 - dist / max(pointPos[i].w, 0.001), 0.0, 1.0);
        sum += pointColor[i].rgb * fall * fall * max(dot(n, d / max(dist, 0.0001)), 0.0);
    }
    return sum;
}
