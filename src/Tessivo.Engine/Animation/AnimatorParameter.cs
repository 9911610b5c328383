namespace Tessivo.Engine.Animation;

/// <summary>
/// A parameter of an <see cref="AnimatorController"/>: its name, kind and the value each
/// animator starts with. Only the default of the parameter's own kind is used (a trigger starts unset).
/// </summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, bool DefaultBool = false, int DefaultInt = 0, float DefaultFloat = 0f);
