namespace Tessivo.Game.Scene.Levels;

/// <summary>The kinds of level object; <see cref="LevelObjectKinds"/> maps them to the file's "type" names.</summary>
public enum LevelObjectKind
{
    Floor,
    Wall,
    Building,
    Buildings,
    JumpPad,
    Booster,
    ScriptedMove,
    Obstacle,
    MagneticField,
    MagnetChanger,
    Checkpoint,
    OutOfBounds,
    FinishLine,
}
