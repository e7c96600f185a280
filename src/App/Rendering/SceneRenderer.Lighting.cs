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
    SunUniforms shadedSun, matteSun;
    ShadowUniforms shadedShadow, matteShadow;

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
        shadedShadow = new ShadowUniforms(shaded);
        matteSun = new SunUniforms(matte);
        matteShadow = new ShadowUniforms(matte);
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
        shaded.Forget();
        matte.Forget();
        flat.Forget();
        shadedSun.Send(shaded, sun, eye);
        matteSun.Send(matte, sun, eye);
        var bias = BiasTexels * shadowMap.TexelUnits * shadowMap.DepthPerUnit;
        var offset = NormalOffsetTexels * shadowMap.TexelUnits;
        shadedShadow.Send(shaded, shadowMap, ShadowSlot, bias, offset);
        matteShadow.Send(matte, shadowMap, ShadowSlot, bias, offset);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadowMap.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    // A matte, plain, rimless draw of the HIGH pass goes through the matte shader.
    LitShader PassFor(float gloss, float metal, Vector4 rim) =>
        pass == shaded && gloss == 0f && metal == 0f && rim.W == 0f ? matte : pass;

    // The map is drawn into next frame: it must not stay bound for sampling meanwhile.
    static void ReleaseShadowMap()
    {
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }
}
