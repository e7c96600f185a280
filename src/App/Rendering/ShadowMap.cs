using System.Numerics;
using Raylib_cs;

namespace Tumblefist.App;

/// <summary>
/// The sun's depth, seen down its direction by an orthographic camera fitted round what casts
/// shadows, in a depth texture the lit shader samples. The box is snapped to whole texels as
/// the fighters move, so shadow edges hold still instead of crawling.
/// </summary>
sealed class ShadowMap : IDisposable
{
    // 768 texels over the ring's 25 m: about 3 cm each, under the four-texel filter a soft edge
    // that still shows the ropes; 1024 cost 2 to 4 ms more of the cores a frame.
    public const int Size = 768;
    // Depth of the sun's box beyond what it holds, and the least it holds across.
    const float Margin = 2f, LeastRadius = 4f;

    RenderTexture2D target;

    /// <summary>World (raylib space) to the shadow map's clip space, for the last pass drawn.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The depth of one world unit in the map, to turn a bias in units into depth.</summary>
    public float DepthPerUnit { get; private set; }

    /// <summary>World units one texel covers.</summary>
    public float TexelUnits { get; private set; }

    public uint DepthTexture => target.Depth.Id;

    public bool Ready => target.Id != 0;

    public ShadowMap()
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return;
        var depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(depth);
            return;
        }
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    /// <summary>Starts drawing depth from the sun (direction in raylib space) over a sphere round <paramref name="centre"/>.</summary>
    public void Begin(Vector3 sunDirection, Vector3 centre, float radius)
    {
        radius = MathF.Max(radius, LeastRadius) + Margin;
        TexelUnits = 2f * radius / Size;
        var forward = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Snap the centre to the texel grid in the sun's own plane.
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var top = Vector3.Cross(right, forward);
        var snapped = centre
            + right * (Snap(Vector3.Dot(centre, right)) - Vector3.Dot(centre, right))
            + top * (Snap(Vector3.Dot(centre, top)) - Vector3.Dot(centre, top));
        var distance = radius + Margin;
        var eye = snapped - forward * distance;
        var camera = new Camera3D(eye, snapped, up, 2f * radius, CameraProjection.Orthographic);

        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(0.5, distance + radius + Margin);
        DepthPerUnit = 1f / (float)(distance + radius + Margin - 0.5);
        Raylib.BeginMode3D(camera);
        // Only depth is written: the framebuffer has no colour.
        Rlgl.ColorMask(false, false, false, false);
        LightViewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
    }

    float Snap(float v) => MathF.Round(v / TexelUnits) * TexelUnits;

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (target.Id == 0) return;
        Rlgl.UnloadFramebuffer(target.Id);
        Rlgl.UnloadTexture(target.Depth.Id);
        target = default;
    }
}
