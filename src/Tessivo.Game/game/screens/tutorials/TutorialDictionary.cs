using ZoviraUtils;

namespace Game.Scripts.Tutorials;

/// <summary>Which hint object serves which gesture; set up with the scene.</summary>
public sealed class TutorialDictionary : SerializableDictionary<TutorialType, TutorialBase?>
{
}
