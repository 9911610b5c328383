namespace Game.Scripts.Motion;

/// <summary>When <see cref="ObjectPooling"/> creates its pools.</summary>
public enum InitAction
{
    /// <summary>When the pooling object wakes up.</summary>
    Awake = 0,

    /// <summary>When the scene starts (the pooling object's first frame).</summary>
    Start = 1,

    /// <summary>Not by the pooling object itself: its owner calls <see cref="ObjectPooling.CreatePools"/> when it is ready.</summary>
    Manuel = 2,
}
