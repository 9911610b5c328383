namespace Game.Scripts.Controllers;

/// <summary>Finds level templates by resource path ("Levels/Level_" + name).</summary>
public interface ILevelTemplateSource
{
    /// <summary>Loads the template at <paramref name="resourcePath"/>; never throws for a missing or damaged level.</summary>
    LevelLoadResult Load(string resourcePath);
}
