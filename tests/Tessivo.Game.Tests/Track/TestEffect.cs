/*
 * Serves as the push, pull and confetti effects in these tests, turning calls to play and stop
 * into state that a test can read back without any rendering.
 */
using System.Numerics;
using Game.Scripts.Character;
using Tessivo.Engine.Core;

namespace Tessivo.Game.Tests.Track;

/// <summary>A particle effect stand-in that records what it was asked to do.</summary>
internal sealed class TestEffect : Component, ITintedParticleEffect
{
    public bool IsPlaying { get; private set; }

    public int Plays { get; private set; }

    public int Stops { get; private set; }

    public Color StartColor { get; set; }

    public Vector3 ShapeScale { get; set; }

    public void Play()
    {
        IsPlaying = true;
        Plays++;
    }

    public void Stop()
    {
        IsPlaying = false;
        Stops++;
    }

    /// <summary>
    /// Clearing leaves IsPlaying and the counts as they are.
    /// </summary>
    public void Clear()
    {
    }
}
