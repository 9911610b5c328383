using System.Numerics;
using Game.Scripts.Utils;
using Tessivo.Engine.Core;
using Tessivo.Engine.Tweening;

namespace Game.Scripts.Currency;

/// <summary>
/// The burst of coins that flies into the coin counter: the coins scatter around the start point
/// and then fly one after another to the target. The caller hears when the first and when the
/// last coin has arrived. A new flight restarts every coin and drops the callbacks of a flight
/// still under way.
/// </summary>
public sealed class MovingCoinAnimator : Component
{
    /// <summary>Seconds a coin flies from its scattered place to the target.</summary>
    public const float FlightSeconds = 1f;

    /// <summary>Seconds a coin takes to scatter.</summary>
    public const float ScatterSeconds = 0.5f;

    /// <summary>Seconds between one coin's scatter start and the next one's.</summary>
    public const float CoinInterval = 0.05f;

    /// <summary>Seconds a scattered coin waits before it flies.</summary>
    public const float FlightDelay = 0.2f;

    /// <summary>Scatter offsets are drawn from −150 up to (not including) 150 in both directions.</summary>
    public const int ScatterRange = 150;

    private readonly List<SceneObject> _coins = [];
    private Action? _firstCoinCollected;
    private Action? _lastCoinCollected;
    private int _flight;

    /// <summary>The coins in flight order.</summary>
    public IReadOnlyList<SceneObject> Coins => _coins;

    /// <summary>Where the coins fly to (the counter's coin icon); null until set.</summary>
    public Transform? TargetPosition { get; set; }

    /// <summary>Where the burst starts.</summary>
    public Transform? InitialTransform { get; set; }

    /// <summary>Added to the target position.</summary>
    public Vector3 TargetPositionOffset { get; set; } = Vector3.Zero;

    /// <summary>Whether a target marker is set.</summary>
    public bool HasTarget => TargetPosition is not null;

    /// <summary>Sets the coins, in flight order.</summary>
    public void SetCoins(IEnumerable<SceneObject> coins)
    {
        ArgumentNullException.ThrowIfNull(coins);
        _coins.Clear();
        _coins.AddRange(coins);
    }

    /// <summary>The flight time of one coin.</summary>
    public float GetDuration() => FlightSeconds;

    /// <summary>Moves the target marker to <paramref name="target"/>'s world position.</summary>
    public void SetTargetPosition(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (TargetPosition is { } marker)
        {
            marker.Position = target.Position;
        }
    }

    /// <summary>Sets where the burst starts.</summary>
    public void SetInitialTransform(Transform initial) => InitialTransform = initial;

    /// <summary>
    /// One flight. Coin i scatters to a random point within 150 units after 0.05 × (i + 1) s
    /// (0.5 s), waits 0.2 s and flies to the target (1 s, InSine); <paramref name="onFirstCoinCollected"/>
    /// runs when coin 0 lands, <paramref name="onLastCoinCollected"/> when the last one does (both, in
    /// that order, for a single coin). Without coins neither ever runs.
    /// </summary>
    public void Move(Action? onFirstCoinCollected, Action? onLastCoinCollected)
    {
        var flight = ++_flight;
        foreach (var coin in _coins)
        {
            Runtime.Tweens.Kill(coin.Transform);
            coin.Transform.LocalPosition = Vector3.Zero;
            coin.Transform.LocalScale = Vector3.One;
        }

        if (InitialTransform is { } start)
        {
            Transform.Position = start.Position;
        }

        _firstCoinCollected = onFirstCoinCollected;
        _lastCoinCollected = onLastCoinCollected;
        var random = GameRandom.Instance;
        for (var i = 0; i < _coins.Count; i++)
        {
            var index = i;
            var coin = _coins[i].Transform;
            var scatter = new Vector3(random.Next(-ScatterRange, ScatterRange), random.Next(-ScatterRange, ScatterRange), 0f);
            coin.SceneObject.SetActive(true);
            coin.LocalMoveTo(scatter, ScatterSeconds)
                .SetDelay(CoinInterval * (i + 1))
                .OnComplete(() => Fly(coin, index, flight));
        }
    }

    protected override void Start()
    {
        foreach (var coin in _coins)
        {
            coin.SetActive(false);
        }
    }

    private void Fly(Transform coin, int index, int flight)
    {
        var target = (TargetPosition?.Position ?? Transform.Position) + TargetPositionOffset;
        coin.MoveTo(target, FlightSeconds)
            .SetEase(Ease.InSine)
            .SetDelay(FlightDelay)
            .OnComplete(() => Land(coin, index, flight));
    }

    private void Land(Transform coin, int index, int flight)
    {
        coin.SceneObject.SetActive(false);
        Runtime.Tweens.Kill(coin);
        if (flight != _flight)
        {
            return;
        }

        if (index == 0)
        {
            _firstCoinCollected?.Invoke();
        }

        if (index == _coins.Count - 1)
        {
            _lastCoinCollected?.Invoke();
        }
    }
}
