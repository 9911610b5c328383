namespace Tessivo.Engine.Audio;

/// <summary>The shape of one period of a <see cref="SoundSynth"/> tone.</summary>
public enum Waveform
{
    /// <summary>Pure and soft.</summary>
    Sine,

    /// <summary>A little brighter than a sine, still gentle.</summary>
    Triangle,

    /// <summary>Hollow and buzzy: a square with its corners rounded off, so it does not alias harshly.</summary>
    SoftSquare,
}
