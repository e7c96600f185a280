using System.Numerics;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// One frame's light, in the game's space: the sun's direction and colour, the sky and bounce
/// light of the hemisphere, and the room's colour behind everything. Open scenes take the sky's
/// colours; a ring under lights (the bosses') is a dark room with a harder sun.
/// </summary>
readonly record struct SunLight(Vector3 Direction, Vector3 Colour, Vector3 Sky, Vector3 Bounce, Platform.Color Backdrop, Vector3 Fog, float FogDensity, bool UnderLights)
{
    static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));

    public static SunLight Of(Scene scene, RenderWorld world)
    {
        var settings = world.Settings;
        var light = world.MainLight;
        var on = light is not null && light.IsActiveAndEnabled;
        var direction = on ? light!.Transform.Forward : DefaultDirection;
        var colour = light is null ? new Vector3(0.75f) : new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        var stage = scene.GetService<ArenaStage>();
        var underLights = stage is { Look.UnderLights: true };
        var sky = Rgb(settings.SkyColor);
        var ground = Rgb(settings.GroundColor);
        var ambient = Rgb(settings.AmbientColor);
        if (stage is { Ring: true })
        {
            // Indoors the sky is the room: its light comes from the hall's lamps, tinted by the look.
            var room = Rgb(stage.Look.Sky);
            var backdrop = underLights ? room * 0.35f : room * 0.55f;
            var hemi = underLights ? 0.55f : 1f;
            return new SunLight(direction, colour * (underLights ? 1.35f : 1.05f),
                Linear(Vector3.Lerp(ambient, room, 0.2f)) * 0.75f * hemi, Linear(ground) * 0.35f * hemi,
                new Platform.Color(backdrop.X, backdrop.Y, backdrop.Z), backdrop, underLights ? 0.02f : 0.012f, underLights);
        }
        return new SunLight(direction, colour * 1.05f, Linear(Vector3.Lerp(ambient, sky, 0.15f)) * 0.8f, Linear(ground) * 0.35f,
            settings.SkyColor, sky, 0.012f, false);
    }

    static Vector3 Rgb(Platform.Color c) => new(c.R, c.G, c.B);

    // The shader lights in linear light with a gamma of 2.
    static Vector3 Linear(Vector3 c) => c * c;
}
