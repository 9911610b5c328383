namespace Game.Scripts.Character;

/// <summary>How <see cref="InputController"/> measures the input direction of a drag.</summary>
public enum InputType
{
    /// <summary>From the press position to the pointer.</summary>
    LocalJoystick = 0,

    /// <summary>From the screen centre to the pointer.</summary>
    ScreenSpace = 1,

    /// <summary>The pointer position as a fraction of the screen size.</summary>
    ScaledScreenSpace = 2,
}
