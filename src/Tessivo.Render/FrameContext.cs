using System.Numerics;
using Tessivo.Engine.Rendering;

namespace Tessivo.Render;

/// <summary>What the scene's per-frame uniforms are made from: the frame's queue and settings, the eye (render space) and the target's size.</summary>
internal readonly record struct FrameContext(RenderQueue Queue, RenderSettings Settings, Vector3 Eye, int Width, int Height);
