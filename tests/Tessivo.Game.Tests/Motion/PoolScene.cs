using Game.Scripts.Motion;
using Tessivo.Engine.Core;
using Tessivo.Game.Tests.Coroutines;
using Tessivo.TestSupport;

namespace Tessivo.Game.Tests.Motion;

/// <summary>
/// A runtime with the class-wide services reset and the loggers on, and a pooling object built
/// inactive (as scene building does) so its pools are in place before it wakes.
/// </summary>
internal sealed class PoolScene : IDisposable
{
    private readonly ServiceScope _scope = new();

    public SceneTester T => _scope.Tester;

    public ObjectPooling Pooling { get; private set; } = null!;

    /// <summary>A template of a coin with one child, "Sparkle".</summary>
    public static ObjectTemplate Coin() => new("Coin", coin =>
    {
        var sparkle = new SceneObject("Sparkle", coin.Runtime);
        sparkle.Transform.SetParent(coin.Transform, worldPositionStays: false);
    });

    /// <summary>Builds the pooling object with <paramref name="pools"/> and wakes it.</summary>
    public ObjectPooling Build(InitAction init, params ObjectData[] pools)
    {
        var obj = T.Create("Pooling");
        obj.SetActive(false);
        Pooling = obj.AddComponent<ObjectPooling>();
        Pooling.InitAction = init;
        Pooling.ObjectDatas = [.. pools];
        obj.SetActive(true);
        return Pooling;
    }

    public void Dispose() => _scope.Dispose();
}
