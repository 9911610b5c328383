using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;

namespace Game.Scripts.Effects;

/// <summary>
/// Places an edge-of-screen arrow for a target out of view: the target's screen position, whether
/// it is on screen, and where on a rectangle around the screen centre the arrow goes and how it turns.
/// Screen positions are pixels with the depth in front of the camera in z.
/// </summary>
public static class OffScreenIndicatorHelper
{
    /// <summary>Where <paramref name="targetPosition"/> lands on the runtime's screen (pixels; depth in z, negative behind the camera).</summary>
    public static Vector3 GetScreenPosition(Camera camera, Vector3 targetPosition)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var screen = camera.Runtime.Screen;
        return camera.WorldToScreenPoint(targetPosition, screen.Width, screen.Height);
    }

    /// <summary>True when the point is in front of the camera and strictly inside the screen.</summary>
    public static bool IsTargetVisible(Vector3 screenPosition) => IsTargetVisible(screenPosition, EngineRuntime.Current.Screen);

    /// <summary>True when the point is in front of the camera and strictly inside <paramref name="screen"/>.</summary>
    public static bool IsTargetVisible(Vector3 screenPosition, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return screenPosition.Z > 0f
            && screenPosition.X > 0f && screenPosition.X < screen.Width
            && screenPosition.Y > 0f && screenPosition.Y < screen.Height;
    }

    /// <summary>
    /// Moves <paramref name="screenPosition"/> onto the rectangle of half-size <paramref name="screenBounds"/>
    /// around <paramref name="screenCentre"/>, along the line from the centre towards the target (mirrored when
    /// the target is behind the camera), and gives that line's angle in radians (0 to the right).
    /// The result's depth is the centre's.
    /// </summary>
    public static void GetArrowIndicatorPositionAndAngle(ref Vector3 screenPosition, out float angle, Vector3 screenCentre, Vector3 screenBounds)
    {
        var p = screenPosition - screenCentre;
        if (p.Z < 0f)
        {
            p = -p;
        }

        angle = MathF.Atan2(p.Y, p.X);
        var m = MathF.Tan(angle);
        p = p.X > 0f
            ? new Vector3(screenBounds.X, screenBounds.X * m, 0f)
            : new Vector3(-screenBounds.X, -screenBounds.X * m, 0f);

        if (p.Y > screenBounds.Y)
        {
            p = new Vector3(screenBounds.Y / m, screenBounds.Y, 0f);
        }
        else if (p.Y < -screenBounds.Y)
        {
            p = new Vector3(-screenBounds.Y / m, -screenBounds.Y, 0f);
        }

        screenPosition = p + screenCentre;
    }
}
