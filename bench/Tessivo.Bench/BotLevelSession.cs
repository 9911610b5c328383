using Tessivo.Engine.Core;
using Tessivo.Engine.Resources;
using Tessivo.Game.Scene.Autoplay;
using Tessivo.Game.Scene.Levels;

namespace Tessivo.Bench;

/// <summary>
/// One shipped level set up headless the way the game plays it (a <see cref="BotTrial"/>, its
/// trace off): a 540 × 1170 screen, a canvas with the input catcher and the hints, the level
/// built from its file and initialised, and the <see cref="AutoplayBot"/> on its own object.
/// <see cref="Start"/> steps until the bot's swipe has started the run; <see cref="RunToFinish"/>
/// steps until the finish line is crossed.
/// </summary>
internal sealed class BotLevelSession : IDisposable
{
    public const float FrameSeconds = BotTrial.FrameSeconds;

    private readonly EngineRuntime _runtime;
    private readonly BotTrial _trial;

    private BotLevelSession(JsonLevelTemplate template)
    {
        _runtime = new EngineRuntime();
        _trial = new BotTrial(_runtime, () => _runtime.Step(FrameSeconds), template) { Tracing = false };
    }

    /// <summary>Loads the level called <paramref name="name"/> from the content folder (assets/Levels).</summary>
    public static JsonLevelTemplate Load(string name)
    {
        var result = new JsonLevelTemplateSource(ResourceLocator.ForApplication()).LoadByName(name);
        return result.Template as JsonLevelTemplate
            ?? throw new InvalidOperationException($"Level {name} did not load: {result.Error}");
    }

    /// <summary>Builds the level and steps until the bot's swipe on the start hint has started the run.</summary>
    public static BotLevelSession Start(JsonLevelTemplate template, int maxFrames = 600)
    {
        var session = new BotLevelSession(template);
        for (var i = 0; i < maxFrames && !session._trial.Started; i++)
        {
            session._trial.Step();
        }

        if (!session._trial.Started)
        {
            session.Dispose();
            throw new InvalidOperationException($"The run did not start within {maxFrames} frames.");
        }

        return session;
    }

    /// <summary>Steps frames until the finish line is crossed; the number of frames stepped, or -1 past <paramref name="maxFrames"/>.</summary>
    public int RunToFinish(int maxFrames = 60 * 120)
    {
        for (var frames = 1; frames <= maxFrames; frames++)
        {
            _trial.Step();
            if (_trial.Finished)
            {
                return frames;
            }
        }

        return -1;
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _trial.Dispose();
    }
}
