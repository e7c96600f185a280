using System.Numerics;

namespace Tumblefist.App;

/// <summary>
/// The sun's and the sky's uniforms as the lit shaders with a sun name them (the HIGH pass and
/// the hall), looked up once and sent together, so both are lit by the same light.
/// </summary>
readonly struct SunUniforms
{
    readonly int lightDir, lightColor, sky, ground, viewPos, fog, fogDensity;

    public SunUniforms(LitShader shader)
    {
        lightDir = shader.Location("lightDir");
        lightColor = shader.Location("lightColor");
        sky = shader.Location("skyLight");
        ground = shader.Location("groundLight");
        viewPos = shader.Location("viewPos");
        fog = shader.Location("fogColor");
        fogDensity = shader.Location("fogDensity");
    }

    public void Send(LitShader shader, SunLight sun, Vector3 eye)
    {
        shader.Set(lightDir, Vector3.Normalize(Convert.Mirrored(sun.Direction)));
        shader.Set(lightColor, sun.Colour);
        shader.Set(sky, sun.Sky);
        shader.Set(ground, sun.Bounce);
        shader.Set(viewPos, Convert.Mirrored(eye));
        shader.Set(fog, sun.Fog);
        shader.Set(fogDensity, sun.FogDensity);
    }
}
