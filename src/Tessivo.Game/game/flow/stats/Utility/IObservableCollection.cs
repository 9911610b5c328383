namespace Plugins.Utility;

/// <summary>A collection that raises <see cref="Changed"/> after every mutation and can take over another one's content.</summary>
public interface IObservableCollection<in TSelf>
{
    event Action? Changed;

    /// <summary>Clears this collection and adds every element of <paramref name="other"/>, one change each.</summary>
    void ReplaceWith(TSelf other);
}
