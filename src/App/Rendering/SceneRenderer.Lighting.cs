using System.Numerics;
using Raylib_cs;
using Tumblefist.Platform;

namespace Tumblefist.App;

// The two lit passes' uniforms: the plain light of LOW and the shaded light of HIGH.
sealed partial class SceneRenderer
{
    const int ShadowSlot = 10;
    // A shadow-map lookup moves the point this many texels along its normal, and compares depth
    // this far nearer the sun: enough that the mat and the round bodies never shadow themselves.
    const float NormalOffsetTexels = 1.5f, BiasTexels = 1.5f;

    int plainLightDir, plainLightColor, plainAmbient, plainViewPos, plainSky;
    SunUniforms shadedSun;
    int shadedLightVP, shadedShadowMap, shadedTexel, shadedBias, shadedNormalOffset;

    static SunLight Sun(Scene scene, RenderWorld world) => SunLight.Of(scene, world);

    void LocatePlain()
    {
        plainLightDir = plain.Location("lightDir");
        plainLightColor = plain.Location("lightColor");
        plainAmbient = plain.Location("ambient");
        plainViewPos = plain.Location("viewPos");
        plainSky = plain.Location("skyColor");
    }

    void LocateShaded()
    {
        shadedSun = new SunUniforms(shaded);
        shadedLightVP = shaded.Location("lightVP");
        shadedShadowMap = shaded.Location("shadowMap");
        shadedTexel = shaded.Location("shadowTexel");
        shadedBias = shaded.Location("shadowBias");
        shadedNormalOffset = shaded.Location("normalOffset");
    }

    void UsePlain(Vector3 eye, RenderWorld world, SunLight sun)
    {
        var settings = world.Settings;
        var light = world.MainLight;
        pass = plain;
        pass.Forget();
        plain.Set(plainLightDir, Vector3.Normalize(Convert.Mirrored(sun.Direction)));
        plain.Set(plainLightColor, light is null ? new Vector3(0.75f) : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity);
        plain.Set(plainAmbient, new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B));
        plain.Set(plainViewPos, Convert.Mirrored(eye));
        plain.Set(plainSky, new Vector3(settings.SkyColor.R, settings.SkyColor.G, settings.SkyColor.B));
    }

    void UseShaded(Vector3 eye, SunLight sun)
    {
        pass = shaded;
        pass.Forget();
        shadedSun.Send(shaded, sun, eye);
        Raylib.SetShaderValueMatrix(shaded.Shader, shadedLightVP, shadowMap.LightViewProjection);
        shaded.Set(shadedTexel, new Vector2(1f / ShadowMap.Size));
        shaded.Set(shadedBias, BiasTexels * shadowMap.TexelUnits * shadowMap.DepthPerUnit);
        shaded.Set(shadedNormalOffset, NormalOffsetTexels * shadowMap.TexelUnits);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadowMap.DepthTexture);
        Raylib.SetShaderValue(shaded.Shader, shadedShadowMap, ShadowSlot, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(0);
    }

    // The map is drawn into next frame: it must not stay bound for sampling meanwhile.
    static void ReleaseShadowMap()
    {
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }
}
