namespace Tessivo.Engine.Input;

/// <summary>A key going down or up, as the host reported it.</summary>
public readonly record struct KeyEvent(Key Key, bool Down);
