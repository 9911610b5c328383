namespace Game.Scripts.Replay;

/// <summary>The run timer when the checkpoint standing at <see cref="CheckpointZ"/> along the track was passed.</summary>
public readonly record struct CheckpointSplit(float CheckpointZ, float RunTime);
