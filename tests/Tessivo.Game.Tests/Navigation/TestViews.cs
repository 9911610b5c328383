using Tessivo.Engine.Core;
using Tessivo.Engine.Routines;
using Tessivo.Engine.Tweening;
using ZoviraNavigation;

namespace Tessivo.Game.Tests.Navigation;

/// <summary>The dim image: a colour and nothing else.</summary>
internal sealed class TestImage : IColorTarget
{
    public Color Color { get; set; } = new(0f, 0f, 0f, 0.6f);
}

/// <summary>A panel class of its own, for class lookups.</summary>
public sealed class ResultTestPanel : PanelView
{
}

/// <summary>A panel whose own close also reports the close, as the game's panels do.</summary>
public sealed class SelfClosingPanel : PanelView
{
    public override void Close()
    {
        base.Close();
        OnClosed();
    }
}

/// <summary>A panel with entry animations that the test finishes by hand.</summary>
public sealed class AnimatedPanel : PanelView, IPanelAnimationsHandler
{
    public event Action<bool>? AllAnimationsFinished;

    public bool Finished { get; set; }

    public bool IsAnimationsFinished() => Finished;

    public void Finish()
    {
        Finished = true;
        AllAnimationsFinished?.Invoke(false);
    }
}

/// <summary>A popup that records what it was given on restore.</summary>
public sealed class RestorableTestPopup : PopupView
{
    public List<object?> RestoredWith { get; } = [];

    public override void Restore(object? info)
    {
        RestoredWith.Add(info);
        base.Restore(info);
    }
}

/// <summary>An async popup whose content takes <see cref="PrepareSeconds"/> of real time, or is refused.</summary>
public sealed class TestAsyncPopup : AsyncPopupView
{
    public float PrepareSeconds { get; set; } = 1f;

    public bool ConditionsHold { get; set; } = true;

    public int Prepared { get; private set; }

    public List<AsyncPopupParams?> CheckedWith { get; } = [];

    protected override bool CheckRequiredConditions(AsyncPopupParams? asyncPopupParams)
    {
        CheckedWith.Add(asyncPopupParams);
        return ConditionsHold;
    }

    protected override IEnumerator<Wait> InitializeContent()
    {
        yield return Wait.ForSecondsRealtime(PrepareSeconds);
        Prepared++;
    }
}
