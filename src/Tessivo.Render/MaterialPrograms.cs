using Raylib_cs;
using Tessivo.Engine.Logging;

namespace Tessivo.Render;

/// <summary>
/// The material programs, one per <see cref="MaterialVariant"/>, built the first time a frame
/// draws that variant and kept (a lookup allocates nothing). The material and the cut-out sources
/// are each built once when this is made: one that does not build is reported in one line and
/// every variant of it is drawn with the plain lit shader instead.
/// </summary>
internal sealed class MaterialPrograms : IDisposable
{
    private readonly SceneShaderSources _sources;
    private readonly Dictionary<int, MaterialProgram> _built = [];
    private readonly bool _materialFailed;
    private readonly bool _cutoutFailed;
    private MaterialProgram? _plain;

    public MaterialPrograms(SceneShaderSources sources)
    {
        _sources = sources;
        _materialFailed = !Probe("material", new MaterialVariant(0));
        _cutoutFailed = !Probe("cut-out", MaterialVariant.Of(default, 0, cutout: true));
    }

    /// <summary>True when a material source did not build and its surfaces are drawn with the plain lit shader.</summary>
    public bool FellBack => _materialFailed || _cutoutFailed;

    /// <summary>The program for <paramref name="variant"/>, built now if no frame has drawn it yet.</summary>
    public MaterialProgram Get(MaterialVariant variant)
    {
        if (_built.TryGetValue(variant.Key, out var program))
        {
            return program;
        }

        var failed = variant.HasCutout ? _cutoutFailed : _materialFailed;
        var name = variant.HasCutout ? "cut-out" : "material";
        if (failed)
        {
            program = Plain();
        }
        else if (ShaderLoader.TryLoad(name, _sources.LitVertex, variant.Source(Fragment(variant)), out var shader, out var error))
        {
            program = new MaterialProgram(shader, shared: false);
        }
        else
        {
            EngineLog.Error(error + "; drawing it with the plain lit shader instead.");
            program = Plain();
        }

        _built.Add(variant.Key, program);
        return program;
    }

    public void Dispose()
    {
        foreach (var program in _built.Values)
        {
            if (!program.Shared)
            {
                Raylib.UnloadShader(program.Shader);
            }
        }

        _built.Clear();
        if (_plain is not null)
        {
            Raylib.UnloadShader(_plain.Shader);
            _plain = null;
        }
    }

    /// <summary>Builds one variant of a source to see whether it builds at all; logs the one-line error when not.</summary>
    private bool Probe(string name, MaterialVariant variant)
    {
        if (ShaderLoader.TryLoad(name, _sources.LitVertex, variant.Source(Fragment(variant)), out var shader, out var error))
        {
            _built.Add(variant.Key, new MaterialProgram(shader, shared: false));
            return true;
        }

        EngineLog.Error(error + "; drawing with the plain lit shader instead.");
        return false;
    }

    private string Fragment(MaterialVariant variant) => variant.HasCutout ? _sources.CutoutFragment : _sources.MaterialFragment;

    private MaterialProgram Plain() =>
        _plain ??= new MaterialProgram(ShaderLoader.Require("plain lit", SceneShaders.LitVertex, SceneShaders.PlainFragment), shared: true);
}
