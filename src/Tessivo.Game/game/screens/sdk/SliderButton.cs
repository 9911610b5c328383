using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;
using Tessivo.Engine.UI;

namespace Game.Scripts.Screens;

/// <summary>
/// An on/off switch: a track whose fill shows the state and a knob that sits at one of two
/// markers. There are two knobs (one drawn for on, one for off) moved together; only the one of
/// the current state is shown. A click flips the state with an animation; <see cref="Initialize"/>
/// sets it at once. Either way <see cref="OnClick"/> runs, then <see cref="OnEnabled"/> or
/// <see cref="OnDisabled"/>, so the scene wires those to what the switch controls.
/// </summary>
public sealed class SliderButton : Component, IPointerClickHandler
{
    /// <summary>Seconds the knobs take to slide.</summary>
    public const float KnobSeconds = 0.5f;

    /// <summary>Seconds the fill takes to run to its new value.</summary>
    public const float FillSeconds = 0.58f;

    /// <summary>The track's fill: 1 when on, 0 when off.</summary>
    public Image? ActiveImage { get; set; }

    /// <summary>Marker whose x is the knobs' x when on.</summary>
    public Transform? EnabledPosition { get; set; }

    /// <summary>The knob shown when on.</summary>
    public Transform? EnabledKnob { get; set; }

    /// <summary>Marker whose x is the knobs' x when off.</summary>
    public Transform? DisabledPosition { get; set; }

    /// <summary>The knob shown when off.</summary>
    public Transform? DisabledKnob { get; set; }

    /// <summary>The current state.</summary>
    public bool IsEnabled { get; private set; } = true;

    /// <summary>Runs each time a state is applied, before the on or off notification.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Runs when the switch has been turned (or set) on.</summary>
    public UiEvent OnEnabled { get; } = new();

    /// <summary>Runs when the switch has been turned (or set) off.</summary>
    public UiEvent OnDisabled { get; } = new();

    /// <summary>Sets the state without animation and notifies as a click would.</summary>
    public void Initialize(bool isEnabled)
    {
        IsEnabled = isEnabled;
        Apply(animated: false);
    }

    /// <summary>Flips the state with the slide and fill animations, then reports the click (after the switch acted, so turning sound on is heard).</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        IsEnabled = !IsEnabled;
        Apply(animated: true);
        EventSystem.For(Runtime).ReportClick(this);
    }

    /// <summary>Shows the knob of <paramref name="status"/>, then raises the click and the on or off notification.</summary>
    public void IsOpened(bool status)
    {
        EnabledKnob?.SceneObject.SetActive(status);
        DisabledKnob?.SceneObject.SetActive(!status);
        OnClick.Invoke();
        if (status)
        {
            OnEnabled.Invoke();
        }
        else
        {
            OnDisabled.Invoke();
        }
    }

    private void Apply(bool animated)
    {
        IsOpened(IsEnabled);
        var marker = IsEnabled ? EnabledPosition : DisabledPosition;
        var fill = IsEnabled ? 1f : 0f;
        if (marker is not null)
        {
            MoveKnob(EnabledKnob, marker.Position.X, animated);
            MoveKnob(DisabledKnob, marker.Position.X, animated);
        }

        if (ActiveImage is not { } image)
        {
            return;
        }

        Runtime.Tweens.Kill(image);
        if (animated)
        {
            image.FillTo(fill, FillSeconds).SetRealTime();
        }
        else
        {
            image.FillAmount = fill;
        }
    }

    private void MoveKnob(Transform? knob, float x, bool animated)
    {
        if (knob is null)
        {
            return;
        }

        Runtime.Tweens.Kill(knob);
        if (animated)
        {
            knob.MoveXTo(x, KnobSeconds).SetRealTime();
        }
        else
        {
            var position = knob.Position;
            knob.Position = new Vector3(x, position.Y, position.Z);
        }
    }
}
