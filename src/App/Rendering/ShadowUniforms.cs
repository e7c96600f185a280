/*
 * Looks up one shader's shadow uniform locations at construction, then sends them the map's
 * current matrix and sampling values.
 */
using Raylib_cs;

namespace Tumblefist.App;

/// <summary>The shadow map's uniforms as the HIGH pass's shaders name them, looked up once.</summary>
readonly struct ShadowUniforms
{
    readonly int lightVP, map, texel, bias, normalOffset;

    public ShadowUniforms(LitShader shader)
    {
        lightVP = shader.Location("lightVP");
        map = shader.Location("shadowMap");
        texel = shader.Location("shadowTexel");
        bias = shader.Location("shadowBias");
        normalOffset = shader.Location("normalOffset");
    }

    /// <summary>
    /// Pass the shader given to the constructor, since locations belong to one program. The bias is
    /// in map depth, the offset in world units.
    /// </summary>
    public void Send(LitShader shader, ShadowMap shadowMap, int slot, float depthBias, float offset)
    {
        Raylib.SetShaderValueMatrix(shader.Shader, lightVP, shadowMap.LightViewProjection);
        // One texel's step in texture coordinates: 1/768 both ways.
        shader.Set(texel, new System.Numerics.Vector2(1f / ShadowMap.Size));
        shader.Set(bias, depthBias);
        shader.Set(normalOffset, offset);
        // A sampler takes the texture unit's index, not the texture's id.
        Raylib.SetShaderValue(shader.Shader, map, slot, ShaderUniformDataType.Int);
    }
}
