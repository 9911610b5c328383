/*
 * Sets up the tutorial hints for a test on a TrackFixture without a player, and offers short
 * gestures and a log of completed callbacks. The constructor clears static state first, then
 * builds the layout on the fixture's canvas and runs one frame before handing the controller over.
 * Dispose tears the fixture down before clearing the same statics, so nothing carries over to the
 * next test.
 */
using Game.Scripts.LevelSelection;
using Game.Scripts.Tutorials;
using Tessivo.Engine.Input;
using Tessivo.Game.Tests.Track;
using Tessivo.TestSupport;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Tutorials;

/// <summary>The built hints over the input catcher of a 1000 x 2000 screen, with the controller awake.</summary>
internal sealed class TutorialScene : IDisposable
{
    public TutorialScene()
    {
        CoroutineController.ResetForTests();
        LevelSelectionBehaviour.ResetStatics();
        Fixture = new TrackFixture(withPlayer: false);
        var canvas = Fixture.Tester.Find<Tessivo.Engine.UI.Canvas>();
        Controller = TutorialLayout.Build(canvas.Transform);
        Fixture.Step();
    }

    public TrackFixture Fixture { get; }

    public SceneTester T => Fixture.Tester;

    public TutorialController Controller { get; }

    public List<string> Completed { get; } = [];

    public TutorialBase Hint(TutorialType type) => Controller.TutorialDictionary[type]!;

    /// <summary>
    /// Returns an action that logs its name when run, so Completed shows which callbacks ran, in
    /// what order and how often.
    /// </summary>
    public Action Done(string name) => () => Completed.Add(name);

    public void Tap()
    {
        Fixture.Send(PointerPhase.Down, 500f, 1000f);
        Fixture.Step();
        Fixture.Release();
    }

    public void Drag()
    {
        Fixture.PressAndDrag(200f);
        // Lets go at 500 + 200 = 700, where the drag ended, so the release adds no further
        // movement.
        Fixture.Release(700f);
    }

    public void Dispose()
    {
        Fixture.Dispose();
        LevelSelectionBehaviour.ResetStatics();
        CoroutineController.ResetForTests();
    }
}
