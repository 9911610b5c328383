using Game.Scripts.Utils;
using Tessivo.Engine.Core;
using Tessivo.Engine.Logging;
using Tessivo.Engine.Tweening;
using Tessivo.Engine.UI;

namespace Game.Scripts.Screens;

/// <summary>
/// Shows a random praise word that pops in, stays a second and pops out. Hidden until asked; a
/// new word cancels the one on screen, whose completion action is then never invoked.
/// </summary>
public sealed class SuccessWordsElement : Component
{
    /// <summary>Seconds of each pop.</summary>
    public const float PopSeconds = 0.5f;

    /// <summary>Seconds the word stays at full size before it pops out.</summary>
    public const float HoldSeconds = 1f;

    private readonly List<string> _successWords = ["Great", "Excellent", "Perfect", "Amazing", "VeryGood"];
    private Text? _successWord;
    private Tween? _successWordTween;

    /// <summary>The text that shows a praise word.</summary>
    public Text? SuccessWord
    {
        get => _successWord;
        set => _successWord = value;
    }

    /// <summary>The praise words to pick from; must not be empty when a word is shot.</summary>
    public List<string> SuccessWords => _successWords;

    /// <summary>
    /// Shows one praise word: <paramref name="onStartAction"/> when it starts to pop in,
    /// <paramref name="onCompleteAction"/> when it has popped out and hidden. Either may be null.
    /// Without a word text or with no words it logs an error and shows nothing.
    /// </summary>
    public void ShootRandomWord(Action? onStartAction, Action? onCompleteAction)
    {
        if (_successWord is null || _successWords.Count == 0)
        {
            EngineLog.Error($"{Name}: a praise word needs a word text and at least one word.");
            return;
        }

        _successWord.Value = _successWords[GameRandom.Instance.Next(_successWords.Count)];
        var word = _successWord.Transform;
        word.LocalScale = System.Numerics.Vector3.Zero;
        word.SceneObject.SetActive(true);

        _successWordTween?.Kill();
        _successWordTween = null;
        Runtime.Tweens.Kill(word);
        Runtime.Tweens.Kill(word.SceneObject);

        word.ScaleTo(1f, PopSeconds)
            .SetEase(Ease.OutBack)
            .OnStart(onStartAction)
            .OnComplete(() => _successWordTween = word.ScaleTo(0f, PopSeconds)
                .SetEase(Ease.InBack)
                .SetDelay(HoldSeconds)
                .OnComplete(() =>
                {
                    onCompleteAction?.Invoke();
                    word.SceneObject.SetActive(false);
                }));
    }

    protected override void Awake() => _successWord?.SceneObject.SetActive(false);
}
