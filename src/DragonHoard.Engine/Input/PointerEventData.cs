using System.Numerics;

namespace DragonHoard.Engine;

public enum PointerButton { Left, Right, Middle }

/// <summary>What a pointer handler learns about the pointer.</summary>
public sealed class PointerEventData
{
    /// <summary>Canvas position (y upward).</summary>
    public Vector2 Position { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 Delta { get; set; }
    public PointerButton Button { get; set; }
    public bool Dragging { get; set; }
    public float ScrollDelta { get; set; }

    /// <summary>The node the press went to.</summary>
    public Node? PressTarget { get; set; }

    /// <summary>The node under the pointer when the event was raised.</summary>
    public Node? Target { get; set; }

    /// <summary>
    /// For an enter or exit: the pointer moved to cause it. False when the tree changed under a
    /// pointer that stayed where it was (a screen opened or a card slid in under it).
    /// </summary>
    public bool PointerMoved { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>Told at the press, before any drag starts (a scroll view stops its inertia here).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>Receives text typed while it has the keyboard focus.</summary>
public interface ITextInputHandler
{
    void OnTextInput(string text);
    void OnKey(EditKey key);

    /// <summary>Text from the clipboard (Ctrl+V, Shift+Insert, the middle button); typed as it is unless the handler says otherwise.</summary>
    void OnPaste(string text) => OnTextInput(text);
}

public enum EditKey { Backspace, Enter, Escape, Left, Right, Home, End, Delete }
