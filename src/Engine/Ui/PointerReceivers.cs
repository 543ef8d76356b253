namespace Qingluo.Engine.Ui;

// Components that implement these on a control (or on one of its ancestors, the nearest one
// taking it) receive the pointer dispatcher's events.

public interface IPointerEnter { void OnPointerEnter(PointerEvent e); }
public interface IPointerExit { void OnPointerExit(PointerEvent e); }
public interface IPointerDown { void OnPointerDown(PointerEvent e); }
public interface IPointerUp { void OnPointerUp(PointerEvent e); }
public interface IPointerClick { void OnPointerClick(PointerEvent e); }
public interface IDrop { void OnDrop(PointerEvent e); }
public interface IDrag { void OnDrag(PointerEvent e); }
public interface IBeginDrag { void OnBeginDrag(PointerEvent e); }
public interface IEndDrag { void OnEndDrag(PointerEvent e); }
