using Game.Scripts.Controllers;
using Game.Scripts.Models;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Game.Scripts.LevelSelection;

/// <summary>
/// One button of the level grid. It shows its level number and the medal earned there, marks
/// the current level with an outline, dims a level not reached yet and shows a lock (and no
/// number) for a number beyond the level list. A press jumps to its level; it can be pressed
/// only for a reached level other than the current one.
/// </summary>
public sealed class LevelSelectionButton : Component
{
    private Image? _medalImage;
    private Image? _outlineImage;
    private Image? _lockedImage;
    private Image? _disabledImage;
    private Text? _levelText;
    private Button? _levelButton;
    private int _levelNo;

    /// <summary>The picture of the medal earned on the level; shown only when there is one.</summary>
    public Image? MedalImage
    {
        get => _medalImage;
        set => _medalImage = value;
    }

    /// <summary>The ring that marks the current level.</summary>
    public Image? OutlineImage
    {
        get => _outlineImage;
        set => _outlineImage = value;
    }

    /// <summary>The lock shown for a level number beyond the level list.</summary>
    public Image? LockedImage
    {
        get => _lockedImage;
        set => _lockedImage = value;
    }

    /// <summary>The overlay shown while the level has not been reached.</summary>
    public Image? DisabledImage
    {
        get => _disabledImage;
        set => _disabledImage = value;
    }

    /// <summary>The text showing the level number.</summary>
    public Text? LevelText
    {
        get => _levelText;
        set => _levelText = value;
    }

    /// <summary>The button the player presses.</summary>
    public Button? LevelButton
    {
        get => _levelButton;
        set => _levelButton = value;
    }

    /// <summary>The 1-based level number the button stands for.</summary>
    public int LevelNo => _levelNo;

    /// <summary>
    /// Shows <paramref name="levelNo"/> with its <paramref name="medal"/> picture (null for none),
    /// outlined when it is the <paramref name="selected"/> current level, dimmed when not reached
    /// and locked beyond the level list; pressable only when reached and not current.
    /// </summary>
    public void InitLevelButton(int levelNo, string? medal, bool selected)
    {
        SetUpButton(levelNo, medal is not null);
        Show(_outlineImage, selected);

        // Level 1 is reached from the start (+infinity); a finished level leads to the next.
        var reached = PlayerData.Instance.LevelRecords.ContainsKey(levelNo);
        Show(_disabledImage, !reached);

        var levelCount = InGameController.Instance?.Levels.Count ?? 0;
        var locked = levelNo > levelCount;
        Show(_lockedImage, locked);
        if (_levelText is not null)
        {
            _levelText.SceneObject.SetActive(!locked);
        }

        if (_levelButton is not null)
        {
            _levelButton.Interactable = !selected && reached;
        }

        if (_medalImage is not null)
        {
            _medalImage.Sprite = medal;
        }
    }

    /// <summary>
    /// Sets the number and the medal's visibility, and makes a press jump to the level: every
    /// earlier click listener is dropped first.
    /// </summary>
    public void SetUpButton(int levelNo, bool haveMedals)
    {
        Show(_medalImage, haveMedals);
        _levelNo = levelNo;
        if (_levelText is not null)
        {
            _levelText.Value = levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (_levelButton is null)
        {
            return;
        }

        _levelButton.OnClick.RemoveAllListeners();
        _levelButton.OnClick.AddListener(() => GameController.Instance?.ChangeLevel(levelNo));
    }

    /// <summary>Adds <paramref name="action"/> to what a press does, after the level change.</summary>
    public void AddOnClickListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _levelButton?.OnClick.AddListener(action);
    }

    private static void Show(Image? image, bool show) => image?.SceneObject.SetActive(show);
}
