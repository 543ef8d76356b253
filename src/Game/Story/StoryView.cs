using Qingluo.Engine;
using Qingluo.Engine.Core;
using Qingluo.Engine.Text;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// Shows a story in the label it sits beside, as many of its lines as the rectangle holds: the
/// newest, unless the player has scrolled back (wheel or drag over it, Page Up / Page Down, Home /
/// End, the pad's shoulders). Scrolled back, it holds still while lines are added.
/// </summary>
public sealed class StoryView : Component, IAfterFrame
{
    private readonly List<int> _heights = new();
    private IReadOnlyList<string> _lines = [];
    private float _width = -1;
    private int _seen;
    private bool _dragging;
    private float _dragFrom;
    private string? _shown;

    /// <summary>Lines scrolled back from the newest: 0 follows the story.</summary>
    public int Back { get; private set; }

    public bool Following => Back == 0;

    /// <summary>Whether the keys and the pad scroll it (the pointer always does, over it).</summary>
    public bool Keys { get; set; } = true;

    /// <summary>Shown while the player has scrolled away from the newest line.</summary>
    public Label? BackMark { get; set; }

    public IReadOnlyList<string> Lines
    {
        get => _lines;
        set
        {
            _lines = value;
            _heights.Clear();
            _seen = value.Count;
            Back = 0;
            _shown = null;
        }
    }

    private Label? Label => Object.GetComponent<Label>();

    public void ScrollBy(int lines)
    {
        Back = Math.Clamp(Back + lines, 0, MaxBack());
        _shown = null;
    }

    public void ScrollToNewest() => ScrollBy(-Back);

    public void OnAfterFrame(float dt)
    {
        if (Label is not { } label || Object.Rect is not { } rect) return;
        if (_lines.Count != _seen)
        {
            // Read back, the player stays on the lines being read while the battle goes on.
            if (Back > 0 && _lines.Count > _seen) Back += _lines.Count - _seen;
            _seen = _lines.Count;
            _shown = null;
        }
        if (Object.ActiveInHierarchy) Read(World.Input, rect, label);
        Show(label, rect);
    }

    private void Read(InputState input, RectNode rect, Label label)
    {
        var over = rect.Contains(input.PointerPosition);
        if (over && input.Wheel != 0) ScrollBy((int)MathF.Round(input.Wheel * 3));
        if (input.PrimaryPressed && over)
        {
            _dragging = true;
            _dragFrom = input.PointerPosition.Y;
        }
        if (_dragging && !input.PrimaryHeld) _dragging = false;
        if (_dragging)
        {
            // Dragged down, the older lines come into view, as a page pulled down would.
            var step = (int)((_dragFrom - input.PointerPosition.Y) / label.LineHeight);
            if (step != 0)
            {
                ScrollBy(step);
                _dragFrom -= step * label.LineHeight;
            }
        }
        if (!Keys) return;
        var page = Math.Max(1, Capacity(label, rect) - 1);
        if (input.KeyPressed(Key.PageUp) || input.PadPressed(PadButton.LeftShoulder)) ScrollBy(page);
        else if (input.KeyPressed(Key.PageDown) || input.PadPressed(PadButton.RightShoulder)) ScrollBy(-page);
        else if (input.KeyPressed(Key.Home)) ScrollBy(int.MaxValue / 2);
        else if (input.KeyPressed(Key.End)) ScrollToNewest();
    }

    private static int Capacity(Label label, RectNode rect) => Math.Max(1, (int)(rect.Size.Y / label.LineHeight));

    private int Height(Label label, int i)
    {
        while (_heights.Count <= i) _heights.Add(Math.Max(1, TextLayout.Break(label.FontAsset, _lines[_heights.Count], label.FontSize, _width).Count));
        return _heights[i];
    }

    // The furthest back that still fills the panel from the story's first line.
    private int MaxBack()
    {
        if (Label is not { } label || Object.Rect is not { } rect || _lines.Count == 0) return 0;
        Measure(label, rect);
        var room = Capacity(label, rect);
        var fit = 0;
        for (var i = 0; i < _lines.Count && room >= Height(label, i); i++, fit++) room -= Height(label, i);
        return Math.Max(0, _lines.Count - Math.Max(1, fit));
    }

    private void Measure(Label label, RectNode rect)
    {
        var width = label.Wrap ? rect.Size.X : float.PositiveInfinity;
        if (width == _width) return;
        _width = width;
        _heights.Clear();
        _shown = null;
    }

    private void Show(Label label, RectNode rect)
    {
        Measure(label, rect);
        if (_shown != null && ReferenceEquals(label.Text, _shown)) return;
        var last = _lines.Count - 1 - Back;
        var room = Capacity(label, rect);
        var first = last + 1;
        while (first > 0 && (room -= Height(label, first - 1)) >= 0) first--;
        if (first > last && last >= 0) first = last;
        var text = last < 0 ? "" : string.Join('\n', _lines.Skip(first).Take(last - first + 1));
        label.Text = text;
        _shown = label.Text;
        if (BackMark != null && BackMark.Object.ActiveSelf != (Back > 0)) BackMark.Object.SetActive(Back > 0);
    }
}
