namespace Tessivo.Engine.Core;

/// <summary>
/// An engine subsystem stepped by the runtime at fixed points of the frame (input
/// sampling, physics). Game code never implements it.
/// </summary>
public interface IRuntimeSystem
{
    /// <summary>Start of the frame, before any physics step: sample input here.</summary>
    void BeginFrame();

    /// <summary>After the components' physics step, once per physics step.</summary>
    void FixedStep();
}
