using System.Runtime.CompilerServices;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Engine.UI;

/// <summary>
/// The UI bookkeeping of one runtime: its enabled canvases in drawing order, the pass counter
/// that lets a layout walk visit each element once, and its event system.
/// </summary>
internal sealed class UiState
{
    private static readonly ConditionalWeakTable<EngineRuntime, UiState> States = new();

    private readonly List<Canvas> _canvases = [];
    private bool _orderDirty;
    private int _nextSequence;
    private int _pass;

    private UiState(EngineRuntime runtime)
    {
        Runtime = runtime;
    }

    public EngineRuntime Runtime { get; }

    public EventSystem? EventSystem { get; set; }

    /// <summary>The clip rectangles in force while a draw list is built, outermost first (already intersected).</summary>
    public List<RectangleF> Clips { get; } = [];

    public static UiState For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return States.TryGetValue(runtime, out var state) ? state : States.GetValue(runtime, static r => new UiState(r));
    }

    /// <summary>Enabled canvases from the lowest sorting order to the highest; equal orders keep the order they were enabled in.</summary>
    public List<Canvas> SortedCanvases()
    {
        if (_orderDirty)
        {
            // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
            for (var i = 1; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                var j = i - 1;
                while (j >= 0 && Compare(_canvases[j], c) > 0)
                {
                    _canvases[j + 1] = _canvases[j];
                    j--;
                }

                _canvases[j + 1] = c;
            }

            _orderDirty = false;
        }

        return _canvases;
    }

    /// <summary>Starts a layout walk; elements validated with this number are not validated again in it.</summary>
    public int NextPass()
    {
        _pass = _pass == int.MaxValue ? 1 : _pass + 1;
        return _pass;
    }

    public void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }

        canvas.Sequence = _nextSequence++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    public void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    public void OrderChanged() => _orderDirty = true;

    private static int Compare(Canvas a, Canvas b)
    {
        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }
}
