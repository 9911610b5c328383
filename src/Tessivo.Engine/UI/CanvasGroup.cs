using Tessivo.Engine.Core;

namespace Tessivo.Engine.UI;

/// <summary>
/// Settings for a whole branch of the UI: an alpha that multiplies into every graphic below
/// (this object's included), whether buttons below can be used, and whether pointers can hit
/// anything below. Groups nest: alphas multiply and a "no" anywhere above wins, unless a group
/// ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0 to 1; 0 hides the branch (it is not drawn at all).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether buttons in the branch respond.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether pointers can hit graphics in the branch; off lets them through to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Starts afresh here: the groups above do not affect this branch.</summary>
    public bool IgnoreParentGroups { get; set; }

    protected internal override void Awake()
    {
        _ = RectTransform.Of(SceneObject);
    }

    /// <summary>Whether the groups at and above <paramref name="obj"/> let its buttons respond.</summary>
    internal static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled)
            {
                continue;
            }

            if (!g.Interactable)
            {
                return false;
            }

            if (g.IgnoreParentGroups)
            {
                return true;
            }
        }

        return true;
    }
}
