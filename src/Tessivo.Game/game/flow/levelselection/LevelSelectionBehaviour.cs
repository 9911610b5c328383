using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.Models;
using Game.Scripts.Records;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;
using Tessivo.Engine.UI;
using ZoviraUtils;

namespace Game.Scripts.LevelSelection;

/// <summary>
/// The level grid: one button per level number up to <see cref="MaxLevel"/>, each showing its
/// medal, the current level outlined, and a press on a reached level jumping to it
/// (<see cref="GameController.ChangeLevel"/>) and closing the grid at once. The grid pops open
/// and closed with scale animations (<see cref="ToggleLevelSelection"/>) and cannot open while a
/// run is under way; while it is open (<see cref="IsOpened"/>) the swipe that starts the level
/// is ignored. Every level load sets the buttons up again from the stored records.
/// </summary>
public sealed class LevelSelectionBehaviour : SingletonBehaviour<LevelSelectionBehaviour>
{
    /// <summary>Seconds the grid takes to open or close.</summary>
    public const float ToggleSeconds = 0.25f;

    /// <summary>Seconds one button takes to pop in.</summary>
    public const float ButtonPopSeconds = 0.2f;

    /// <summary>Seconds between the pops of two neighbouring buttons.</summary>
    public const float ButtonPopStagger = 0.05f;

    private Transform? _levelButtonParent;
    private Func<Transform, LevelSelectionButton>? _levelButtonTemplate;
    private int _maxLevel = 20;
    private CanvasGroup? _canvasGroup;
    private MedalCalculator? _medalCalculator;
    private WarpTextExample? _warpTextExample;
    private SceneObject? _gridRoot;
    private bool _medalCalculatorRequested;
    private bool _animating;

    /// <summary>True while the grid is shown.</summary>
    public static bool IsOpened { get; internal set; }

    /// <summary>The container of the buttons; its children are the buttons in level order.</summary>
    public Transform? LevelButtonParent
    {
        get => _levelButtonParent;
        set => _levelButtonParent = value;
    }

    /// <summary>Makes one button under the given container; called <see cref="MaxLevel"/> times when the grid wakes.</summary>
    public Func<Transform, LevelSelectionButton>? LevelButtonTemplate
    {
        get => _levelButtonTemplate;
        set => _levelButtonTemplate = value;
    }

    /// <summary>Number of buttons the grid builds when it wakes.</summary>
    public int MaxLevel
    {
        get => _maxLevel;
        set => _maxLevel = Math.Max(0, value);
    }

    /// <summary>The grid's canvas group, as placed in the scene; nothing reads it.</summary>
    public CanvasGroup? CanvasGroup
    {
        get => _canvasGroup;
        set => _canvasGroup = value;
    }

    /// <summary>
    /// The medal lookup of the buttons. When none is set, the first set-up asks
    /// <see cref="MedalCalculatorSource"/> once; without either no medals show.
    /// </summary>
    public MedalCalculator? MedalCalculator
    {
        get => _medalCalculator;
        set => _medalCalculator = value;
    }

    /// <summary>
    /// Makes the medal lookup when the grid first needs it (the first level with a finished run;
    /// the level templates are then loaded); may give null, and is then asked again on the next level load.
    /// </summary>
    public Func<MedalCalculator?>? MedalCalculatorSource { get; set; }

    /// <summary>The bending title whose routine starts each time the grid opens.</summary>
    public WarpTextExample? WarpTextExample
    {
        get => _warpTextExample;
        set => _warpTextExample = value;
    }

    /// <summary>
    /// The object that is scaled and shown or hidden; this component's own object when none is
    /// set. The scene puts the grid on a child so that this component stays awake while it is hidden.
    /// </summary>
    public SceneObject GridRoot
    {
        get => _gridRoot is { IsDestroyed: false } root ? root : SceneObject;
        set => _gridRoot = value;
    }

    /// <summary>True while the open or close animation runs.</summary>
    public bool IsAnimating => _animating;

    /// <summary>The buttons in level order.</summary>
    public IReadOnlyList<LevelSelectionButton> Buttons
    {
        get
        {
            var list = new List<LevelSelectionButton>();
            if (_levelButtonParent is null)
            {
                return list;
            }

            for (var i = 0; i < _levelButtonParent.ChildCount; i++)
            {
                if (_levelButtonParent.GetChild(i).SceneObject.GetComponent<LevelSelectionButton>() is { } button)
                {
                    list.Add(button);
                }
            }

            return list;
        }
    }

    /// <summary>
    /// Opens the grid, or closes it when it is shown. Does nothing while an open or close
    /// animation runs or a level run is in progress. A control in the scene calls it.
    /// </summary>
    public void ToggleLevelSelection()
    {
        if (_animating || LevelBehaviour.IsStarted)
        {
            return;
        }

        _animating = true;
        var root = GridRoot.Transform;
        Runtime.Tweens.Kill(root, complete: true);
        if (IsOpened)
        {
            root.ScaleTo(0f, ToggleSeconds).SetEase(Ease.InCirc).OnComplete(() =>
            {
                CloseButtons();
                Toggle(false);
                _animating = false;
            });
            return;
        }

        Toggle(true);
        _warpTextExample?.Play();
        root.ScaleTo(1f, ToggleSeconds).SetEase(Ease.OutCirc).OnComplete(() => _animating = false);
        OpenButtons();
    }

    /// <summary>Sets <see cref="IsOpened"/> and shows or hides the grid.</summary>
    public void Toggle(bool toggle)
    {
        IsOpened = toggle;
        GridRoot.SetActive(toggle);
    }

    /// <summary>Clears the open flag (a new game world, or the next test).</summary>
    internal static void ResetStatics() => IsOpened = false;

    protected override void OnAwake()
    {
        // Level 1 counts as reached from the start.
        var records = PlayerData.Instance.LevelRecords;
        if (!records.ContainsKey(1))
        {
            records.Add(1, float.PositiveInfinity);
        }

        GridRoot.Transform.LocalScale = Vector3.Zero;
        _animating = false;
        BuildButtons();
        InGameController.GameStarted -= SetUpButtons;
        InGameController.GameStarted += SetUpButtons;
    }

    protected override void OnDestroy()
    {
        InGameController.GameStarted -= SetUpButtons;
        if (IsOpened && GridRoot.ActiveSelf)
        {
            IsOpened = false;
        }
    }

    private void BuildButtons()
    {
        if (_levelButtonParent is null)
        {
            return;
        }

        // At once, not at the frame's end, so the new buttons' child indices are their level indices.
        for (var i = _levelButtonParent.ChildCount - 1; i >= 0; i--)
        {
            Runtime.DestroyImmediate(_levelButtonParent.GetChild(i).SceneObject);
        }

        if (_levelButtonTemplate is null)
        {
            return;
        }

        for (var i = 0; i < _maxLevel; i++)
        {
            var button = _levelButtonTemplate(_levelButtonParent);
            if (!ReferenceEquals(button.Transform.Parent, _levelButtonParent))
            {
                button.Transform.SetParent(_levelButtonParent, worldPositionStays: false);
            }

            SetUpButton(button, i);
        }
    }

    private void SetUpButtons()
    {
        if (_levelButtonParent is null || IsDestroyed)
        {
            return;
        }

        // A lookup that could not be made is tried again once per level load.
        _medalCalculatorRequested = false;
        for (var i = 0; i < _levelButtonParent.ChildCount; i++)
        {
            if (_levelButtonParent.GetChild(i).SceneObject.GetComponent<LevelSelectionButton>() is { } button)
            {
                SetUpButton(button, i);
            }
        }
    }

    private void SetUpButton(LevelSelectionButton button, int index)
    {
        var level = index + 1;
        button.SceneObject.Name = "Level " + level;
        // The lookup (and with it every level template) is needed only once a level has a finished run.
        var finished = PlayerData.Instance.LevelRecords.TryGetValue(level, out var record) && !float.IsPositiveInfinity(record);
        var medal = finished ? Medals()?.GetAchievedMedal(level) : null;
        button.InitLevelButton(level, medal, PlayerData.Instance.PlayerLevel == level);
        button.AddOnClickListener(CloseAtOnce);
        button.Transform.LocalScale = Vector3.Zero;
    }

    private MedalCalculator? Medals()
    {
        if (_medalCalculator is null && !_medalCalculatorRequested)
        {
            _medalCalculatorRequested = true;
            _medalCalculator = MedalCalculatorSource?.Invoke();
        }

        return _medalCalculator;
    }

    /// <summary>A level press: the grid goes away without an animation.</summary>
    private void CloseAtOnce()
    {
        Toggle(false);
        CloseButtons();
        var root = GridRoot.Transform;

        // An opening still under way would otherwise grow the hidden grid back; completing it
        // also ends the animation guard.
        Runtime.Tweens.Kill(root, complete: true);
        root.LocalScale = Vector3.Zero;
    }

    private void OpenButtons()
    {
        if (_levelButtonParent is null)
        {
            return;
        }

        for (var k = 0; k < _levelButtonParent.ChildCount; k++)
        {
            _levelButtonParent.GetChild(k).ScaleTo(1f, ButtonPopSeconds).SetDelay(k * ButtonPopStagger).SetEase(Ease.OutBack);
        }
    }

    private void CloseButtons()
    {
        if (_levelButtonParent is null)
        {
            return;
        }

        for (var k = 0; k < _levelButtonParent.ChildCount; k++)
        {
            var child = _levelButtonParent.GetChild(k);
            Runtime.Tweens.Kill(child, complete: true);
            child.LocalScale = Vector3.Zero;
        }
    }
}
