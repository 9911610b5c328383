namespace Plugins.Utility;

/// <summary>A model object kept in an object stat; it tells its stat when to store it again.</summary>
public interface IObservableModel
{
    /// <summary>Raised after any property of the model changed.</summary>
    event Action PropertyChanged;
}
