using System.Numerics;
using Valet.Engine.Input;
using Valet.Engine.Scene;

namespace Valet.Engine.UI;

/// <summary>
/// The host's interface hub: it knows the enabled canvases, tests which graphic lies under a screen point (front to
/// back), and turns the primary pointer (the mouse standing in for a finger) into enter, exit, press, drag, release
/// and click events. Each frame, right after input is polled, it reads the pointer from the host's input (positions
/// in screen pixels, origin bottom-left, +Y up); tests can also hand it pointer states directly with
/// <see cref="InjectPointer"/>. Main thread only.
/// </summary>
public sealed class UiEventSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly UiPointerEvent pointer = new();
    private SceneObject? hovered;
    private SceneObject? dragTarget;
    private SceneObject? clickTarget;
    private bool down;
    private (Vector2 Position, bool Down) lastInput;

    internal UiEventSystem()
    {
    }

    /// <summary>Enabled canvases, back to front.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public Vector2 PointerPosition => pointer.Position;

    public bool IsPointerDown => down;

    /// <summary>The object the pointer is over (the one that takes enter and exit events), or null.</summary>
    public SceneObject? Hovered => hovered;

    /// <summary>The object the held pointer went down on, or null.</summary>
    public SceneObject? Pressed => pointer.PressTarget;

    /// <summary>The control pressed last (a button shows its selected tint), or null.</summary>
    public SceneObject? Selected { get; set; }

    /// <summary>The graphics that catch the pointer at a screen point, frontmost first.</summary>
    public List<UiGraphic> HitTest(Vector2 screenPoint)
    {
        var hits = new List<UiGraphic>();
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            // A canvas below another is tested as part of it.
            if (!canvas.IsRoot)
                continue;
            var graphics = canvas.Graphics();
            for (var i = graphics.Count - 1; i >= 0; i--)
            {
                var g = graphics[i];
                if (g.RaycastTarget && g.Rect.ContainsScreenPoint(screenPoint) && UiClip.Lets(g, canvas, screenPoint))
                    hits.Add(g);
            }
        }
        return hits;
    }

    /// <summary>The frontmost object that catches the pointer at a screen point, or null.</summary>
    public SceneObject? ObjectAt(Vector2 screenPoint)
    {
        var hits = HitTest(screenPoint);
        return hits.Count > 0 ? hits[0].SceneObject : null;
    }

    /// <summary>
    /// Hands the event system a pointer state at once, as if the input had reported it: a position in screen pixels
    /// (origin top-left) and whether the primary button (or finger) is down.
    /// </summary>
    public void InjectPointer(Vector2 screenPosition, bool isDown) => Process(screenPosition, isDown);

    /// <summary>A press and a release at one screen point: a tap.</summary>
    public void Tap(Vector2 screenPosition)
    {
        Process(screenPosition, true);
        Process(screenPosition, false);
    }

    /// <summary>
    /// Takes the pointer from the host's input, once per frame. Only a change (a move, a press, a release) is passed
    /// on, so a test that hands in pointer states with <see cref="InjectPointer"/> is not undone by an idle input.
    /// </summary>
    internal void ReadPointer(InputState input)
    {
        if (!input.PointerPresent && !input.PointerDown)
            return;
        var state = (input.PointerPosition, input.PointerDown);
        if (state == lastInput)
            return;
        lastInput = state;
        Process(input.PointerPosition, input.PointerDown);
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas))
            return;
        // Stable by sort order: a canvas goes after every canvas of its order or lower.
        var at = canvases.FindLastIndex(c => c.SortOrder <= canvas.SortOrder) + 1;
        canvases.Insert(at, canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    private void Process(Vector2 position, bool isDown)
    {
        var hit = ObjectAt(position);
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        pointer.Hit = hit;

        var over = Owner<IPointerEnterHandler>(hit) ?? Owner<IPointerExitHandler>(hit) ?? hit;
        if (over != hovered)
        {
            var left = hovered;
            hovered = over;
            Send<IPointerExitHandler>(left, h => h.OnPointerExit(pointer));
            Send<IPointerEnterHandler>(over, h => h.OnPointerEnter(pointer));
        }

        if (isDown && !down)
        {
            down = true;
            pointer.IsPressed = true;
            pointer.PressPosition = position;
            pointer.Delta = Vector2.Zero;
            clickTarget = Owner<IPointerClickHandler>(hit);
            pointer.PressTarget = Owner<IPointerDownHandler>(hit) ?? clickTarget;
            dragTarget = Owner<IDragHandler>(hit);
            Selected = pointer.PressTarget is { } pressed && pressed.GetComponent<UiButton>() is not null ? pressed : null;
            Send<IPointerDownHandler>(pointer.PressTarget, h => h.OnPointerDown(pointer));
        }
        else if (isDown && down && pointer.Delta != Vector2.Zero)
        {
            Send<IDragHandler>(dragTarget, h => h.OnDrag(pointer));
        }
        else if (!isDown && down)
        {
            down = false;
            pointer.IsPressed = false;
            var pressTarget = pointer.PressTarget;
            Send<IPointerUpHandler>(pressTarget, h => h.OnPointerUp(pointer));
            if (clickTarget is not null && Owner<IPointerClickHandler>(hit) == clickTarget)
                Send<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(pointer));
            pointer.PressTarget = null;
            clickTarget = null;
            dragTarget = null;
        }
    }

    // The nearest object, from the hit one upwards, with a live component that handles T.
    private static SceneObject? Owner<T>(SceneObject? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is T && c.IsActiveAndEnabled)
                    return t.SceneObject;
            }
        }
        return null;
    }

    private static void Send<T>(SceneObject? target, Action<T> call) where T : class
    {
        if (target is null || target.IsDestroyed)
            return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is T handler && c.IsActiveAndEnabled)
                call(handler);
        }
    }
}
