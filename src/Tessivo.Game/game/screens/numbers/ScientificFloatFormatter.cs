namespace Game.Scripts.Numbers;

/// <summary>Turns a <see cref="ScientificFloat"/> into the text a screen shows.</summary>
public delegate string ScientificFloatFormatter(ScientificFloat value);
