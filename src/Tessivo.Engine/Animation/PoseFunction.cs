namespace Tessivo.Engine.Animation;

/// <summary>
/// Writes a clip's pose at <paramref name="time"/> seconds into <paramref name="pose"/>: offsets
/// of named parts from their rest pose. Called once per frame for each clip that is playing (two
/// during a cross-fade); parts it leaves alone stay at rest for this clip. It must not keep
/// <paramref name="pose"/> beyond the call.
/// </summary>
/// <param name="time">Seconds into the clip: in [0, length) for a looping clip, [0, length] otherwise.</param>
public delegate void PoseFunction(float time, AnimationPose pose);
