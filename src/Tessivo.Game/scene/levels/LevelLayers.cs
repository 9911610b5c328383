namespace Tessivo.Game.Scene.Levels;

/// <summary>The layers level content is put on.</summary>
public static class LevelLayers
{
    /// <summary>Floors, walls and volumes: the default layer, the one checkpoints drop onto.</summary>
    public const int Track = 0;

    /// <summary>The buildings beside the track, the layer the camera's line of sight looks for.</summary>
    public const int Buildings = 9;
}
