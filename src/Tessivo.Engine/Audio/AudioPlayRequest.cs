namespace Tessivo.Engine.Audio;

/// <summary>One play of a clip asked for during a frame.</summary>
/// <param name="Clip">The clip to play from its start.</param>
/// <param name="Volume">Loudness from 0 (silent) to 1 (as recorded).</param>
public readonly record struct AudioPlayRequest(AudioClip Clip, float Volume);
