using System.Numerics;
using Qingluo.Engine.Languages;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Text;

namespace Qingluo.Engine.Ui;

/// <summary>
/// Text in the control's rectangle: colour, size (units to the em), alignment, line breaks and
/// wrapping (between any two Chinese characters), line spacing, the body or display face, and an
/// optional outline and drop shadow for text over pictures.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<TextLine> _lines = new();
    private (string Text, float Size, float Width, Font? Font) _laidOut;
    private (string Text, float Size, float Width, Font? Font) _fittedFor;
    private float _fitted;
    private float _fittedHeight;

    private string _text = "";
    private string? _key;
    private int _keyVersion = -1;

    /// <summary>What the label shows: its own text, or the text of its <see cref="Key"/> in the run's language.</summary>
    public string Text
    {
        get
        {
            if (_key != null && Object != null)
            {
                var texts = Texts.Of(World);
                if (texts.Version != _keyVersion)
                {
                    _text = texts.Get(_key);
                    _keyVersion = texts.Version;
                }
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _key = null;
        }
    }

    /// <summary>A text key (see <see cref="Texts"/>): the label shows that text and follows a change of language. Setting <see cref="Text"/> lets go of it.</summary>
    public string? Key
    {
        get => _key;
        set
        {
            _key = string.IsNullOrEmpty(value) ? null : value;
            _keyVersion = -1;
        }
    }
    public float FontSize { get; set; } = 32;
    public TextAlign Align { get; set; } = TextAlign.TopLeft;
    public bool Wrap { get; set; } = true;

    /// <summary>
    /// Draws an unwrapped line that is wider than the rectangle at the size that fits it, so a long
    /// name stays inside its card instead of running over its neighbours; wrapped text shrinks until
    /// its lines fit the rectangle's height.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>How far a label showing a <see cref="Key"/> shrinks at most; a longer text runs over and needs a wider rectangle or wrapping.</summary>
    public const float KeyedShrinkLimit = 0.75f;

    /// <summary>Multiplies the font's own line height.</summary>
    public float LineSpacing { get; set; } = 1;
    public LabelFont Font { get; set; } = LabelFont.Body;

    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }
    public Color ShadowColor { get; set; } = Color.Clear;
    public Vector2 ShadowOffset { get; set; } = new(2, -3);

    public Font FontAsset => FontSet.Of(World).For(Font);

    public float LineHeight => FontSize * LineSpacing * (FontAsset.Metrics.Height + FontAsset.Metrics.LineGap);

    /// <summary>The lines as they are drawn in the current rectangle.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            Layout();
            return _lines;
        }
    }

    /// <summary>The size the text takes: its widest line and all its lines' height.</summary>
    public Vector2 TextSize
    {
        get
        {
            Layout();
            var w = 0f;
            foreach (var l in _lines) w = MathF.Max(w, l.Width);
            return new Vector2(w, _lines.Count * LineHeight);
        }
    }

    private void Layout() => Layout(FontSize);

    private void Layout(float fontSize)
    {
        var font = FontAsset;
        var width = Wrap && Object.Rect != null ? Object.Rect.Size.X : float.PositiveInfinity;
        var key = (Text ?? "", fontSize, width, (Font?)font);
        if (key == _laidOut && _lines.Count > 0) return;
        TextLayout.Break(font, Text ?? "", fontSize, width, _lines);
        _laidOut = key;
    }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or less where it must shrink to fit.</summary>
    public float DrawnSize
    {
        get
        {
            if (!ShrinkToFit || Object.Rect is not { } rect) return FontSize;
            var key = (Text ?? "", FontSize, Wrap ? rect.Size.X : rect.WorldRect.Size.X, (Font?)FontAsset);
            if (key == _fittedFor && (!Wrap || _fittedHeight == rect.Size.Y)) return _fitted;
            if (Wrap)
            {
                var size = FontSize;
                for (var i = 0; i < 30 && size > 1; i++, size *= 0.95f)
                {
                    Layout(size);
                    if (_lines.Count * size * LineSpacing * (FontAsset.Metrics.Height + FontAsset.Metrics.LineGap) <= rect.Size.Y + 0.01f) break;
                }
                if (_key != null) size = MathF.Max(size, FontSize * KeyedShrinkLimit);
                (_fitted, _fittedFor, _fittedHeight) = (size, key, rect.Size.Y);
                return _fitted;
            }
            Layout(FontSize);
            var widest = 0f;
            foreach (var l in _lines) widest = MathF.Max(widest, l.Width);
            // Text is drawn at its own size, not scaled with a scaled parent (a row of cards drawn small):
            // it must fit the rectangle as it stands on the screen.
            var room = rect.WorldRect.Size.X;
            _fitted = widest > room && room > 0 ? FontSize * room / widest : FontSize;
            // A layout's text shrinks only so far before it stops reading as the same size; a
            // typed name may go further, as nothing else can make room for it.
            if (_key != null) _fitted = MathF.Max(_fitted, FontSize * KeyedShrinkLimit);
            _fittedFor = key;
            return _fitted;
        }
    }

    internal override void Draw(in UiDrawContext ctx)
    {
        var rect = Object.Rect;
        if (rect == null || string.IsNullOrEmpty(Text)) return;
        var color = DrawColor(ctx);
        if (color.A == 0) return;
        var fontSize = DrawnSize;
        Layout(fontSize);
        var font = FontAsset;
        var (min, size) = rect.WorldRect;
        var lineHeight = fontSize * LineSpacing * (font.Metrics.Height + font.Metrics.LineGap);
        var block = _lines.Count * lineHeight;
        var col = (int)Align % 3;
        var row = (int)Align / 3;
        var top = row switch
        {
            0 => min.Y + size.Y,
            1 => min.Y + size.Y / 2 + block / 2,
            _ => min.Y + block,
        };
        // The em box sits inside the taller line box; centre the gap so one line looks centred.
        top -= (lineHeight - fontSize * font.Metrics.Height) / 2;
        var text = Text;
        var shadow = ctx.Fade(ShadowColor);
        var outline = ctx.Fade(OutlineColor);
        var textSize = fontSize * ctx.Scale;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.Length == 0) continue;
            var x = col switch
            {
                0 => min.X,
                1 => min.X + (size.X - line.Width) / 2,
                _ => min.X + size.X - line.Width,
            };
            var at = ctx.Point(new Vector2(x, top - i * lineHeight));
            var span = text.AsSpan(line.Start, line.Length);
            if (shadow.A > 0) ctx.Renderer.DrawText(font, span, at + ShadowOffset * ctx.Scale, textSize, shadow);
            if (outline.A > 0 && OutlineWidth > 0)
            {
                var w = OutlineWidth * ctx.Scale;
                for (var k = 0; k < 8; k++)
                {
                    var angle = k * MathF.PI / 4;
                    ctx.Renderer.DrawText(font, span, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * w, textSize, outline);
                }
            }
            ctx.Renderer.DrawText(font, span, at, textSize, color);
        }
    }
}
