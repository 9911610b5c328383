namespace Tessivo.Game.Editor.Model;

/// <summary>What dragging or clicking a handle of the selection does.</summary>
public enum HandleKind
{
    /// <summary>Drag: the width (x).</summary>
    ResizeX,

    /// <summary>Drag: the height (y).</summary>
    ResizeY,

    /// <summary>Drag: the length along the track (z).</summary>
    ResizeZ,

    /// <summary>Click: a quarter turn about the vertical.</summary>
    Turn,
}
