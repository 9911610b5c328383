using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Game.Editor.View;

/// <summary>
/// The editor's view: it orbits a focus point (yaw about the vertical, pitch above the ground,
/// distance) and flies that point over the track, relative to where the view looks.
/// </summary>
public sealed class EditorCamera
{
    public Vector3 Focus { get; set; } = new(0f, 0f, 10f);

    /// <summary>Degrees about the vertical; 0 looks along +z.</summary>
    public float Yaw { get; set; } = 20f;

    /// <summary>Degrees down from the horizontal, 5 to 89.</summary>
    public float Pitch { get; set; } = 35f;

    public float Distance { get; set; } = 28f;

    public Vector3 Position
    {
        get
        {
            var yaw = Yaw * MathEx.Deg2Rad;
            var pitch = Pitch * MathEx.Deg2Rad;
            var back = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
            return Focus + (back * Distance);
        }
    }

    /// <summary>Turns the view by degrees of yaw and pitch (a drag over empty space).</summary>
    public void Orbit(float yawDegrees, float pitchDegrees)
    {
        Yaw = (Yaw + yawDegrees) % 360f;
        Pitch = Math.Clamp(Pitch + pitchDegrees, 5f, 89f);
    }

    /// <summary>Moves the focus <paramref name="forward"/> along the view's heading, <paramref name="right"/> across it and <paramref name="up"/>.</summary>
    public void Fly(float forward, float right, float up)
    {
        var yaw = Yaw * MathEx.Deg2Rad;
        var ahead = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var side = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        Focus += (ahead * forward) + (side * right) + new Vector3(0f, up, 0f);
    }

    /// <summary>Multiplies the distance by <paramref name="factor"/>, kept between 3 and 400 units.</summary>
    public void Zoom(float factor) => Distance = Math.Clamp(Distance * factor, 3f, 400f);

    public void ApplyTo(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.Position = Position;
        transform.LookAt(Focus);
    }
}
