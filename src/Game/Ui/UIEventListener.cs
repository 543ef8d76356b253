/*
 * Lets a screen react to a control's pointer events with plain delegates. A caller takes the
 * component through Get and assigns the handler fields it needs; each pointer callback then passes
 * the carrying object and the event to its own field, and an unset field makes that event do
 * nothing. The same fields answer whether the control can take focus or be lifted, so assigning or
 * clearing a handler changes that too.
 */
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>Plain handler functions for a control's pointer events, without a component class per control.</summary>
public sealed class UIEventListener : Component, Engine.Focus.IFocusable,
    IPointerEnter, IPointerExit, IPointerDown, IPointerUp, IPointerClick, IDrop, IDrag, IBeginDrag, IEndDrag
{
    public Action<SceneObject, PointerEvent>? onClick;
    public Action<SceneObject, PointerEvent>? onDown;
    public Action<SceneObject, PointerEvent>? onEnter;
    public Action<SceneObject, PointerEvent>? onExit;
    public Action<SceneObject, PointerEvent>? onUp;
    public Action<SceneObject, PointerEvent>? onDrag;
    public Action<SceneObject, PointerEvent>? onDrop;
    public Action<SceneObject, PointerEvent>? onBeginDrag;
    public Action<SceneObject, PointerEvent>? onEndDrag;

    /// <summary>
    /// Computed from the handlers on each read: a control with only onDown or onDrop set reports
    /// false.
    /// </summary>
    public bool CanFocus => onClick != null || onBeginDrag != null;
    public bool Lifts => onBeginDrag != null;

    /// <summary>The binding already on <paramref name="go"/>, or a new one: an object carries at most one.</summary>
    public static UIEventListener Get(SceneObject go) => go.GetComponent<UIEventListener>() ?? go.AddComponent<UIEventListener>();

    public void OnPointerEnter(PointerEvent eventData) => onEnter?.Invoke(Object, eventData);

    public void OnPointerExit(PointerEvent eventData) => onExit?.Invoke(Object, eventData);

    public void OnPointerDown(PointerEvent eventData) => onDown?.Invoke(Object, eventData);

    public void OnPointerUp(PointerEvent eventData) => onUp?.Invoke(Object, eventData);

    public void OnPointerClick(PointerEvent eventData)
    {
        // Checked before the sound, so a control without a click handler stays silent.
        if (onClick == null) return;
        AudioManager.instance?.PlayAudio("点击", 1, false);
        onClick(Object, eventData);
    }

    public void OnDrop(PointerEvent eventData) => onDrop?.Invoke(Object, eventData);

    public void OnDrag(PointerEvent eventData) => onDrag?.Invoke(Object, eventData);

    public void OnBeginDrag(PointerEvent eventData) => onBeginDrag?.Invoke(Object, eventData);

    public void OnEndDrag(PointerEvent eventData) => onEndDrag?.Invoke(Object, eventData);

    /// <summary>
    /// Empties all nine fields, so the component no longer keeps alive what the handlers captured;
    /// CanFocus and Lifts read false afterwards.
    /// </summary>
    internal void ClearHandlers()
    {
        onClick = onDown = onEnter = onExit = onUp = onDrag = onDrop = onBeginDrag = onEndDrag = null;
    }
}
