using System.Globalization;
using System.Numerics;
using System.Text;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Text;

namespace Qingluo.Engine.Ui;

/// <summary>
/// A one-line text field. A press on it takes the focus; then typed characters (Chinese as the
/// input method commits them), Ctrl+V, backspace, delete, arrows, Home and End edit the text at
/// the caret, Enter submits and Escape or a press elsewhere lets go. While it has the focus the
/// keys it reads are not game keys. The background is the image on the same object. A character
/// the field's font cannot draw is refused rather than kept invisible, and so is one past the
/// limit; <see cref="OnRefused"/> says so, for the screen to tell the player.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    private int _caret;
    private float _scroll;
    private double _lastEdit;

    public string Text
    {
        get => _text;
        set
        {
            var v = Limit(Clean(value ?? ""));
            if (v == _text) return;
            _text = v;
            _caret = _text.Length;
            OnValueChanged?.Invoke(_text);
        }
    }

    private string _placeholder = "";

    /// <summary>Shown greyed while the field is empty: its own text, or the text of <see cref="PlaceholderKey"/>.</summary>
    public string Placeholder
    {
        get => PlaceholderKey != null && Object != null ? Languages.Texts.Of(World).Get(PlaceholderKey) : _placeholder;
        set
        {
            _placeholder = value ?? "";
            PlaceholderKey = null;
        }
    }

    /// <summary>A text key for the placeholder, in the run's language.</summary>
    public string? PlaceholderKey { get; set; }

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public float FontSize { get; set; } = 32;
    public LabelFont Font { get; set; } = LabelFont.Body;
    public Color TextColor { get; set; } = new(0x3b, 0x2f, 0x2a);
    public Color PlaceholderColor { get; set; } = new(0x3b, 0x2f, 0x2a, 0x80);
    public Color CaretColor { get; set; } = new(0x3b, 0x2f, 0x2a);

    /// <summary>Space between the rectangle's left and right edges and the text.</summary>
    public float Padding { get; set; } = 18;

    public event Action<string>? OnValueChanged;

    /// <summary>Typed or pasted text was (partly) refused: the refused text, and why.</summary>
    public event Action<InputRefusal, string>? OnRefused;
    public event Action<string>? OnSubmit;

    public bool IsFocused { get; private set; }

    /// <summary>The caret as an index into <see cref="Text"/>.</summary>
    public int Caret
    {
        get => _caret;
        set => _caret = SnapToCharacter(Math.Clamp(value, 0, _text.Length));
    }

    private Font FontAsset => FontSet.Of(World).For(Font);

    public void Focus() => PointerDispatcher.Of(World)?.SetFocus(this);

    internal void GainFocus(Vector2? at)
    {
        IsFocused = true;
        _caret = at is { } p ? CaretAt(p) : _text.Length;
        _lastEdit = Time.UnscaledTotalTime;
    }

    internal void LoseFocus() => IsFocused = false;

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        if (IsFocused) PointerDispatcher.Of(World)?.SetFocus(null);
    }

    /// <summary>Edits from this frame's keys, called by the dispatcher before the game's per-frame work.</summary>
    internal void ReadKeys(InputState input)
    {
        if (!IsInteractable) return;
        var before = _text;
        var caretBefore = _caret;
        if (input.PastedText is { } paste) Insert(paste);
        if (input.TypedText.Length > 0) Insert(input.TypedText);
        if (input.RawKeyPressedOrRepeated(Key.Backspace) && _caret > 0)
        {
            var start = PreviousCharacter(_caret);
            _text = _text.Remove(start, _caret - start);
            _caret = start;
        }
        if (input.RawKeyPressedOrRepeated(Key.Delete) && _caret < _text.Length)
            _text = _text.Remove(_caret, NextCharacter(_caret) - _caret);
        if (input.RawKeyPressedOrRepeated(Key.Left)) _caret = PreviousCharacter(_caret);
        if (input.RawKeyPressedOrRepeated(Key.Right)) _caret = NextCharacter(_caret);
        if (input.RawKeyPressedOrRepeated(Key.Home)) _caret = 0;
        if (input.RawKeyPressedOrRepeated(Key.End)) _caret = _text.Length;
        if (_text != before || _caret != caretBefore || input.AnyPressed) _lastEdit = Time.UnscaledTotalTime;
        if (_text != before) OnValueChanged?.Invoke(_text);
        if (input.RawKeyPressed(Key.Enter)) OnSubmit?.Invoke(_text);
        if (input.RawKeyPressed(Key.Escape) || input.RawKeyPressed(Key.Enter)) PointerDispatcher.Of(World)?.SetFocus(null);
    }

    private void Insert(string typed)
    {
        var s = Drawable(Clean(typed));
        if (s.Length == 0) return;
        if (CharacterLimit > 0)
        {
            var room = Math.Max(0, CharacterLimit - CountCharacters(_text));
            var kept = TakeCharacters(s, room);
            if (kept.Length < s.Length) OnRefused?.Invoke(InputRefusal.Full, s[kept.Length..]);
            s = kept;
            if (s.Length == 0) return;
        }
        _text = _text.Insert(_caret, s);
        _caret += s.Length;
    }

    /// <summary>The text without the characters the font has no glyph for (a name of blanks helps nobody).</summary>
    private string Drawable(string s)
    {
        var font = FontAsset;
        var kept = new StringBuilder(s.Length);
        StringBuilder? refused = null;
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            var element = (string)e.Current;
            var ok = true;
            foreach (var rune in element.EnumerateRunes())
                if (!font.Covers(rune.Value)) { ok = false; break; }
            if (ok) kept.Append(element);
            else (refused ??= new StringBuilder()).Append(element);
        }
        if (refused != null) OnRefused?.Invoke(InputRefusal.NotInFont, refused.ToString());
        return kept.ToString();
    }

    private string Limit(string s) => CharacterLimit > 0 ? TakeCharacters(s, CharacterLimit) : s;

    /// <summary>A one-line field keeps no line breaks, tabs or other control characters.</summary>
    private static string Clean(string s)
    {
        var b = new StringBuilder(s.Length);
        foreach (var c in s)
            if (!char.IsControl(c)) b.Append(c);
        return b.ToString();
    }

    public static int CountCharacters(string s) => new StringInfo(s).LengthInTextElements;

    private static string TakeCharacters(string s, int n)
    {
        var info = new StringInfo(s);
        return n >= info.LengthInTextElements ? s : info.SubstringByTextElements(0, n);
    }

    private int PreviousCharacter(int i)
    {
        if (i <= 0) return 0;
        i--;
        if (i > 0 && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1])) i--;
        return i;
    }

    private int NextCharacter(int i)
    {
        if (i >= _text.Length) return _text.Length;
        i++;
        if (i < _text.Length && char.IsLowSurrogate(_text[i])) i++;
        return i;
    }

    private int SnapToCharacter(int i) => i > 0 && i < _text.Length && char.IsLowSurrogate(_text[i]) ? i - 1 : i;

    private (Vector2 Min, Vector2 Size) Inner
    {
        get
        {
            var (min, size) = Object.Rect!.WorldRect;
            return (min + new Vector2(Padding, 0), new Vector2(MathF.Max(0, size.X - 2 * Padding), size.Y));
        }
    }

    /// <summary>The caret index nearest to a point in the field.</summary>
    private int CaretAt(Vector2 point)
    {
        var font = FontAsset;
        var x = point.X - Inner.Min.X + _scroll;
        var pen = 0f;
        for (var i = 0; i < _text.Length; i = NextCharacter(i))
        {
            var w = font.Measure(_text.AsSpan(i, NextCharacter(i) - i), FontSize);
            if (x < pen + w / 2) return i;
            pen += w;
        }
        return _text.Length;
    }

    internal void Draw(in UiDrawContext ctx)
    {
        if (Object.Rect == null) return;
        var font = FontAsset;
        var (min, size) = Inner;
        var lineHeight = FontSize * font.Metrics.Height;
        var top = min.Y + size.Y / 2 + lineHeight / 2;
        var r = ctx.Renderer;
        if (_text.Length == 0)
        {
            if (Placeholder is { Length: > 0 } placeholder && !IsFocused)
                r.DrawText(font, placeholder, ctx.Point(new Vector2(min.X, top)), FontSize * ctx.Scale, ctx.Fade(PlaceholderColor));
        }
        else
        {
            // Keep the caret in view: scroll the text when it would pass either edge.
            var caretX = font.Measure(_text.AsSpan(0, _caret), FontSize);
            if (caretX - _scroll > size.X) _scroll = caretX - size.X;
            if (caretX < _scroll) _scroll = caretX;
            var full = font.Measure(_text, FontSize);
            if (full - _scroll < size.X) _scroll = MathF.Max(0, full - size.X);
            var (cmin, csize) = ctx.Rect((min, size));
            r.SetClip(cmin, csize);
            r.DrawText(font, _text, ctx.Point(new Vector2(min.X - _scroll, top)), FontSize * ctx.Scale, ctx.Fade(TextColor));
            r.ClearClip();
        }
        if (IsFocused && (Time.UnscaledTotalTime - _lastEdit) % 1.0 < 0.55)
        {
            var x = min.X + font.Measure(_text.AsSpan(0, _caret), FontSize) - _scroll;
            var caretHeight = FontSize * 1.15f;
            var at = ctx.Point(new Vector2(x + 1.5f, min.Y + (size.Y - caretHeight) / 2));
            r.FillRect(at, new Vector2(3, caretHeight) * ctx.Scale, ctx.Fade(CaretColor));
        }
    }
}

/// <summary>Why a text field did not take what was typed.</summary>
public enum InputRefusal
{
    /// <summary>The field's font has no glyph for it.</summary>
    NotInFont,

    /// <summary>The field already holds its limit of characters.</summary>
    Full,
}
