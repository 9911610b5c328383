using Tessivo.Engine.Core;
using ZoviraUtils;

namespace ZoviraNavigation;

/// <summary>
/// Base of the three layer managers (panels, popups, overlays). A manager is idle or busy with
/// exactly one content: it becomes busy in <see cref="Initialize"/> and idle in
/// <see cref="ContentClosed"/>, which listens to the active view's <see cref="ContentBase.Closed"/>.
/// The views it can show are its <see cref="Definitions"/>, filled before the manager starts
/// (by the scene, or through <see cref="AddDefinition"/>).
/// </summary>
public abstract partial class ContentManagerBase : Component
{
    /// <summary>The variation whose definitions are shown; nothing selects another one.</summary>
    public const string SelectedVariation = "Default";

    private readonly Dictionary<Type, string> _typeDictionary = [];

    protected ContentManagerBase()
    {
        Variations = new UiVariationsDictionary { [SelectedVariation] = new ContentDefinitionDictionary() };
    }

    /// <summary>Raised with the content type when a content starts opening (also on restores and updates).</summary>
    public event Action<string>? Opening;

    /// <summary>Raised with the content type once per open, when the active view reports that it has opened.</summary>
    public event Action<string>? Opened;

    /// <summary>Raised with the active content type when it is asked to close.</summary>
    public event Action<string>? Closing;

    /// <summary>Raised with the content type when the active view has closed and the layer is idle.</summary>
    public event Action<string>? Closed;

    /// <summary>Raised with the content type when a view becomes the active one (also on restores and updates).</summary>
    public event Action<string>? ActiveViewChanged;

    /// <summary>Content definitions per variation name; only <see cref="SelectedVariation"/> is shown.</summary>
    public UiVariationsDictionary Variations { get; }

    /// <summary>The logger of the messages common to every layer.</summary>
    public ZovLog Log { get; } = new(nameof(ContentManagerBase), DebugLevels.Info);

    /// <summary>The parameters of the content open on this layer; null while idle.</summary>
    public ContentParams? ActiveParams { get; private set; }

    /// <summary>The view open on this layer; null while idle.</summary>
    public ContentBase? ActiveView { get; private set; }

    /// <summary>
    /// The definitions of the selected variation. When the variation is missing the error is
    /// logged and an empty map is returned, so every open fails with "Content Definition could
    /// NOT be found!".
    /// </summary>
    public ContentDefinitionDictionary Definitions
    {
        get
        {
            if (Variations.TryGetValue(SelectedVariation, out var definitions))
            {
                return definitions;
            }

            Log.Error("Variation " + SelectedVariation + " definitions does not exist. Fallback to Default.");
            return new ContentDefinitionDictionary();
        }
    }

    /// <summary>The view registered for view class <typeparamref name="T"/> (as known at start-up), or null.</summary>
    public T? GetDefinition<T>()
        where T : ContentBase
    {
        if (!_typeDictionary.TryGetValue(typeof(T), out var contentType))
        {
            return null;
        }

        return Definitions.TryGetValue(contentType, out var view) ? view as T : null;
    }

    /// <summary>
    /// Registers <paramref name="view"/> for <paramref name="contentType"/> in
    /// <paramref name="variation"/>, creating the variation when needed. An existing content type
    /// keeps its view. The class lookup of <see cref="GetDefinition{T}"/> is not updated.
    /// </summary>
    public void AddDefinition(string contentType, ContentBase? view, string variation = SelectedVariation)
    {
        ArgumentNullException.ThrowIfNull(contentType);
        ArgumentNullException.ThrowIfNull(variation);
        if (!Variations.TryGetValue(variation, out var definitions))
        {
            Log.Warning("Variation " + variation + " does not exist. Adding new.");
            definitions = new ContentDefinitionDictionary();
            Variations.Add(variation, definitions);
        }

        if (!definitions.TryAdd(contentType, view))
        {
            Log.Error(contentType + " alreadys EXISTS in definitions!");
        }
    }

    /// <summary>True when a view is active and was opened with exactly <paramref name="contentType"/>.</summary>
    public bool CompareActiveContentType(string? contentType) =>
        ActiveView is not null && string.Equals(ActiveView.ContentType, contentType, StringComparison.Ordinal);

    /// <summary>Asks the active content to close: raises <see cref="Closing"/>. Each layer closes its view.</summary>
    public virtual void Close()
    {
        if (ActiveView is not null)
        {
            Closing?.Invoke(ActiveView.ContentType ?? "");
        }
    }

    /// <summary>Refreshes the active view when it shows <paramref name="contentType"/>.</summary>
    public virtual void UpdateContent(string contentType) => UpdateContent(new ContentParams(contentType));

    /// <summary>
    /// Refreshes the active view with new parameters when it shows their content type. This
    /// goes through <see cref="Initialize"/>, so <see cref="Opening"/> and
    /// <see cref="ActiveViewChanged"/> are raised again.
    /// </summary>
    public virtual void UpdateContent(ContentParams? contentParams)
    {
        if (contentParams is null || ActiveView is null
            || !string.Equals(ActiveView.ContentType, contentParams.ContentType, StringComparison.Ordinal)
            || Initialize(contentParams) is null)
        {
            return;
        }

        ActiveView.UpdateContent(contentParams);
    }

    /// <summary>The start-up step: learns the class of every defined view for <see cref="GetDefinition{T}"/>.</summary>
    protected override void Start()
    {
        foreach (var (contentType, view) in Definitions)
        {
            // One class per view; should a class occur twice, the first content type keeps it.
            if (view is not null)
            {
                _typeDictionary.TryAdd(view.GetType(), contentType);
            }
        }
    }

    /// <summary>
    /// The first step of every open, restore and update: makes the defined view the active one
    /// and listens to its events. It does not check whether another view is active; each layer
    /// decides that before calling it.
    /// </summary>
    /// <returns>The view, or null when there are no parameters or no view for their content type.</returns>
    protected virtual ContentBase? Initialize(ContentParams? contentParams)
    {
        if (contentParams is null)
        {
            Log.Error("Content Params could NOT be found!");
            return null;
        }

        var contentType = contentParams.ContentType;
        if (contentType is null || !Definitions.TryGetValue(contentType, out var view) || view is null)
        {
            Log.Error("Content Definition could NOT be found!");
            return null;
        }

        Opening?.Invoke(contentType);
        ActiveParams = contentParams;
        ActiveView = view;
        ActiveViewChanged?.Invoke(contentType);

        // Removing first keeps one subscription per view when an update initialises it again.
        view.Opened -= ContentOpened;
        view.Opened += ContentOpened;
        view.Closed -= ContentClosed;
        view.Closed += ContentClosed;
        return view;
    }
}
