using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.FrameworkUI.HyperCasual;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// The gameplay HUD over the shipped first level with the ball rolling down the track, headless. One frame's HUD work
/// at its busiest: the money rolling (a new number every frame) while the view's rectangle moves, so every element
/// below it lays out again, then what the backend reads to draw the HUD's canvas (each graphic's triangles, colour,
/// clipping and text lines). Its per-frame logic besides (the lives row each physics step, the money label's update) is
/// a few field writes; a whole headless frame of the rolling game is measured by <see cref="BallBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
public class HudBenchmarks
{
    private readonly List<Graphic> _graphics = [];
    private readonly UIMesh _mesh = new();
    private readonly char[] _digits = new char[11];
    private PlayedLevel _level = null!;
    private UIGameplayView _hud = null!;
    private Canvas _canvas = null!;
    private TextLabel _money = null!;
    private RectTransform _view = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _level = new PlayedLevel();
        _hud = _level.Engine.FindFirstObjectOfType<UIScope>()!.Container.Resolve<UIGameplayView>();
        _canvas = _hud.UIBaseCanvas!.Canvas!;
        _money = _hud.GetComponentInChildren<UIMoneyLabel>()!.GetComponentInChildren<TextLabel>()!;
        _view = _hud.RectTr!;

        // The view's fade ends, the ball rolls down the track, the lists settle.
        for (var i = 0; i < 600; i++)
        {
            _level.KeepOnTrack();
            _level.Host.Step();
            HudLayoutAndDrawList();
        }

        if (!_hud.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException("The HUD is not showing.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    /// <summary>A new money value and a moved view, then the HUD's draw data; returns the vertex and line count.</summary>
    [Benchmark]
    public int HudLayoutAndDrawList()
    {
        _frame++;
        (1000 + (_frame & 63)).TryFormat(_digits, out var written);
        _money.SetText(_digits.AsSpan(0, written));
        _view.AnchoredPosition = new Vector2(0f, _frame & 1);

        return CanvasDrawData.Build(_canvas, _graphics, _mesh);
    }
}
