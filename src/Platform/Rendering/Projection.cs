using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// Perspective projection in the game's left-handed numbers: the camera looks along its +z with
/// +y up and +x to the right. Screen points are pixels from the lower-left corner.
/// </summary>
public static class Projection
{
    /// <summary>
    /// Projects a world point: x and y in pixels from the lower-left corner, z the distance in
    /// front of the camera along its view direction. z is zero or negative for a point at or
    /// behind the camera, whose x and y then mean nothing.
    /// </summary>
    public static Vector3 WorldToScreen(Vector3 world, Vector3 cameraPosition, Quaternion cameraRotation, float verticalFovDegrees, Vector2 screenSize)
    {
        var local = Vector3.Transform(world - cameraPosition, Quaternion.Inverse(cameraRotation));
        if (local.Z <= 1e-6f) return new Vector3(screenSize.X * 0.5f, screenSize.Y * 0.5f, local.Z);
        var focal = FocalPixels(verticalFovDegrees, screenSize.Y);
        return new Vector3(
            screenSize.X * 0.5f + local.X * focal / local.Z,
            screenSize.Y * 0.5f + local.Y * focal / local.Z,
            local.Z);
    }

    /// <summary>The world-space ray from the camera through a screen point (pixels from the lower-left).</summary>
    public static Ray ScreenToRay(Vector2 screen, Vector3 cameraPosition, Quaternion cameraRotation, float verticalFovDegrees, Vector2 screenSize)
    {
        var focal = FocalPixels(verticalFovDegrees, screenSize.Y);
        var local = new Vector3(screen.X - screenSize.X * 0.5f, screen.Y - screenSize.Y * 0.5f, focal);
        return new Ray(cameraPosition, Vector3.Normalize(Vector3.Transform(local, cameraRotation)));
    }

    /// <summary>Distance in pixels from the eye to the image plane for a vertical field of view.</summary>
    public static float FocalPixels(float verticalFovDegrees, float screenHeight)
    {
        var half = Math.Clamp(verticalFovDegrees, 1f, 179f) * (MathF.PI / 360f);
        return screenHeight * 0.5f / MathF.Tan(half);
    }
}
