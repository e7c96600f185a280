using System.Numerics;
using Raylib_cs;

namespace Tumblefist.App;

/// <summary>
/// One of the scene's shaders with the material that draws through it, and the per-draw values
/// (capsule push, unlit, gloss, metal, rim) sent only when a draw needs other values than the
/// last one. A uniform the shader lacks has location -1, which raylib skips.
/// </summary>
sealed class LitShader : IDisposable
{
    public readonly Shader Shader;
    public Raylib_cs.Material Material;
    readonly int locPush, locUnlit, locGloss, locMetal, locRim;
    float lastPush, lastUnlit, lastGloss, lastMetal;
    Vector4 lastRim;

    public LitShader(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        locPush = Location("push");
        locUnlit = Location("unlit");
        locGloss = Location("gloss");
        locMetal = Location("metal");
        locRim = Location("rim");
        Forget();
    }

    public int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Starts a frame: the next draw sends every value afresh.</summary>
    public void Forget()
    {
        lastPush = lastUnlit = lastGloss = lastMetal = float.NaN;
        lastRim = new Vector4(float.NaN);
    }

    public void Set(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec3);
    public void Set(int location, Vector2 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec2);
    public void Set(int location, float v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Float);

    public void Surface(float gloss, float metal)
    {
        if (gloss != lastGloss) Set(locGloss, lastGloss = gloss);
        if (metal != lastMetal) Set(locMetal, lastMetal = metal);
    }

    public void Rim(Vector4 rim)
    {
        if (rim == lastRim) return;
        lastRim = rim;
        Raylib.SetShaderValue(Shader, locRim, rim, ShaderUniformDataType.Vec4);
    }

    public void Shape(float push, bool unlit)
    {
        var u = unlit ? 1f : 0f;
        if (u != lastUnlit) Set(locUnlit, lastUnlit = u);
        if (push != lastPush) Set(locPush, lastPush = push);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
