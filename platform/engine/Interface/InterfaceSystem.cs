using System.Numerics;
using Shatterhouse.Engine.Diagnostics;

namespace Shatterhouse.Engine.Interface;

/// <summary>
/// Lays out the canvases and sends pointer events, at the end of every frame. Canvases are
/// visited by sort order, each in sibling order, parents before children, so the last element
/// visited is drawn on top and gets the pointer first. The pointer's press goes to the topmost
/// raycast target under it, then up the hierarchy to the first component that handles the event;
/// a drag begins once the pressed pointer has moved <see cref="DragThreshold"/> pixels, and a
/// click needs the release over the pressed element with no drag begun. Elements in a group that
/// is not interactable take no events but still hide the view behind them from the pointer.
/// </summary>
public sealed partial class InterfaceSystem : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _sorted = new();
    private readonly List<Graphic> _draw = new();
    private readonly List<Graphic> _raycast = new();
    private readonly PointerEventData _data = new();
    private readonly List<Shortcut> _shortcuts = new();
    private int _visitOrder;
    private int _topLayerStart;
    private long _layoutStamp;
    private ITextMeasurer _measurer = new EstimateTextMeasurer();

    private bool _pressed;
    private bool _dragging;
    private Vector2 _lastPosition;
    private GameObject? _pressObject;
    private Component? _downHandler;
    private Component? _clickHandler;
    private Component? _dragHandler;
    private Component? _hoverHandler;

    internal InterfaceSystem(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>The interface of the running engine.</summary>
    public static InterfaceSystem? Current => GameEngine.Current?.Interface;

    /// <summary>Pixels the pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Text metrics (the backend plugs in its fonts).</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? new EstimateTextMeasurer();
    }

    /// <summary>The graphics to draw, back to front, as of the last layout.</summary>
    public IReadOnlyList<Graphic> DrawList => _draw;

    /// <summary>The object that received the current press (null when not pressed or over no widget).</summary>
    public GameObject? PressedObject => _pressed ? _pressObject : null;

    public bool IsDragging => _dragging;

    /// <summary>
    /// Whether the pointer is over an element that takes the pointer (so a click there is meant for
    /// the interface, not for the game world). Uses the last layout with the current pointer position.
    /// </summary>
    public bool IsPointerOverWidget() => Raycast(_engine.Input.PointerPosition) != null;

    /// <summary>The topmost raycast target under <paramref name="pixel"/> at the last layout, or null.</summary>
    public Graphic? Raycast(Vector2 pixel)
    {
        for (var i = _raycast.Count - 1; i >= 0; i--)
        {
            var g = _raycast[i];
            if (g.IsActiveAndEnabled && g.ContainsScreenPoint(pixel))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>
    /// The drawing-order position where the topmost interactive layer begins at the last layout:
    /// the last element that takes the whole screen's pointer (0 when none does).
    /// </summary>
    internal int TopLayerStart => _topLayerStart;

    internal void AddShortcut(Shortcut shortcut) => _shortcuts.Add(shortcut);

    internal void RemoveShortcut(Shortcut shortcut) => _shortcuts.Remove(shortcut);

    void IEngineSystem.FrameStart()
    {
        // Shortcuts are judged on the interface as it stands when the frame begins, so that what
        // this frame's callbacks open or close does not hand the same key press to a second screen.
        var input = _engine.Input;
        var any = false;
        for (var i = 0; i < _shortcuts.Count; i++)
        {
            if (_shortcuts[i].IsTriggered(input))
            {
                any = true;
                break;
            }
        }

        if (any)
        {
            Layout();
            ArmShortcuts(input);
        }

        Navigate(input, laidOut: any);
    }

    private void ArmShortcuts(InputState input)
    {
        var frame = _engine.Clock.Frame;
        for (var i = 0; i < _shortcuts.Count; i++)
        {
            var s = _shortcuts[i];
            if (!s.IsTriggered(input) || !IsOnTop(s))
            {
                continue;
            }

            var topmost = true;
            for (var j = 0; j < _shortcuts.Count; j++)
            {
                var other = _shortcuts[j];
                if (j != i && other.IsTriggered(input) && other.SharesTrigger(s) && IsOnTop(other)
                    && (other.LayoutOrder > s.LayoutOrder || (other.LayoutOrder == s.LayoutOrder && j > i)))
                {
                    topmost = false;
                    break;
                }
            }

            if (topmost)
            {
                s.ArmedFrame = frame;
            }
        }
    }

    private bool IsOnTop(Shortcut s) =>
        s.LayoutStamp == _layoutStamp && s.LayoutInteractable && s.LayoutOrder >= _topLayerStart && s.IsActiveAndEnabled;

    void IEngineSystem.FrameEnd()
    {
        Layout();
        Dispatch();
    }

    void IEngineSystem.SceneChanged(Scene scene)
    {
        // A press on an object of the old scene cannot end on it.
        if (_pressObject != null && _pressObject.IsDestroyed)
        {
            ResetPress();
        }
    }

    /// <summary>Recomputes every element's rectangle, colour and group state now.</summary>
    public void Layout()
    {
        _draw.Clear();
        _raycast.Clear();
        _selectables.Clear();
        _sorted.Clear();
        _visitOrder = 0;
        _topLayerStart = 0;
        _layoutStamp++;
        var canvases = _engine.Render.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsRootCanvas)
            {
                Insert(c);
            }
        }

        for (var i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            var scale = canvas.ScaleFactor;
            Visit(canvas.GameObject, canvas.UnitRect(scale), canvas.Mapping(scale), 1f, true, true, isRoot: true);
        }
    }

    private bool CoversScreen(Rect r)
    {
        var screen = _engine.Screen;
        return r.X <= 0.5f && r.Y <= 0.5f && r.X + r.Width >= screen.Width - 0.5f && r.Y + r.Height >= screen.Height - 0.5f;
    }

    private void Insert(Canvas c)
    {
        // Stable insertion by (sort order, join order); a handful of canvases.
        var i = _sorted.Count;
        while (i > 0 && (_sorted[i - 1].SortOrder > c.SortOrder || (_sorted[i - 1].SortOrder == c.SortOrder && _sorted[i - 1].JoinOrder > c.JoinOrder)))
        {
            i--;
        }

        _sorted.Insert(i, c);
    }

    private void Visit(GameObject go, Rect parentRect, UiMapping parentMap, float alpha, bool interactable, bool blocks, bool isRoot)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        Rect rect;
        UiMapping map;
        var rt = go.GetComponent<RectTransform>();
        if (isRoot || rt == null)
        {
            rect = parentRect;
            map = parentMap;
        }
        else
        {
            RectTransform.Place(rt, parentRect, parentMap, out rect, out map);
        }

        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled)
        {
            if (group.IgnoreParentGroups)
            {
                alpha = group.Alpha;
                interactable = group.Interactable;
                blocks = group.BlocksRaycasts;
            }
            else
            {
                alpha *= group.Alpha;
                interactable &= group.Interactable;
                blocks &= group.BlocksRaycasts;
            }
        }

        var screenRect = map.Apply(rect);
        var order = ++_visitOrder;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c is Graphic g)
            {
                g.LayoutRect = screenRect;
                var col = g.Color * g.StateTint;
                g.DrawColor = col.WithAlpha(col.A * alpha);
                g.LayoutInteractable = interactable;
                _draw.Add(g);
                if (g.RaycastTarget && blocks)
                {
                    _raycast.Add(g);
                    if (CoversScreen(screenRect))
                    {
                        // Takes every click: whatever was drawn before it is behind a modal layer.
                        _topLayerStart = order;
                    }
                }
            }
            else if (c is Selectable s)
            {
                s.RefreshGroups(interactable);
                s.NavOrder = order;
                s.NavStamp = _layoutStamp;
                s.NavRect = screenRect;
                s.NavInteractable = interactable;
                _selectables.Add(s);
            }
            else if (c is Shortcut shortcut)
            {
                shortcut.LayoutOrder = order;
                shortcut.LayoutStamp = _layoutStamp;
                shortcut.LayoutInteractable = interactable;
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].GameObject, rect, map, alpha, interactable, blocks, isRoot: false);
        }
    }

    private void Dispatch()
    {
        var input = _engine.Input;
        var pos = input.PointerPosition;
        var hit = Raycast(pos);
        var target = hit != null && hit.LayoutInteractable ? hit.GameObject : null;
        _data.Position = pos;
        _data.Button = PointerButton.Left;
        _data.HoverTarget = target;

        var hover = Find<IPointerEnterHandler>(target);
        if (!ReferenceEquals(hover, _hoverHandler))
        {
            var old = _hoverHandler;
            _hoverHandler = hover;
            if (old is IPointerExitHandler exit && old.IsActiveAndEnabled)
            {
                Call(old, exit, static (h, d) => h.OnPointerExit(d));
            }

            if (hover is IPointerEnterHandler enter)
            {
                Call(hover, enter, static (h, d) => h.OnPointerEnter(d));
            }
        }

        if (input.GetPointerButtonDown(PointerButton.Left))
        {
            if (_pressed)
            {
                Release(target, pos);
            }

            _pressed = true;
            _dragging = false;
            _pressObject = target;
            _lastPosition = pos;
            _data.PressPosition = pos;
            _data.PressTarget = target;
            _data.Delta = Vector2.Zero;
            _data.Dragging = false;
            _data.UseDragThreshold = true;
            _downHandler = Find<IPointerDownHandler>(target);
            _clickHandler = Find<IPointerClickHandler>(target);
            _dragHandler = Find<IDragHandler>(target);
            if (_downHandler is IPointerDownHandler down)
            {
                Call(_downHandler, down, static (h, d) => h.OnPointerDown(d));
            }
        }

        if (_pressed)
        {
            var delta = pos - _lastPosition;
            _data.Delta = delta;
            if (!_dragging && _dragHandler != null && _dragHandler.IsActiveAndEnabled
                && (!_data.UseDragThreshold || Vector2.Distance(pos, _data.PressPosition) >= DragThreshold)
                && pos != _data.PressPosition)
            {
                _dragging = true;
                _data.Dragging = true;
                var begin = Find<IBeginDragHandler>(_dragHandler.GameObject);
                if (begin is IBeginDragHandler b)
                {
                    Call(begin, b, static (h, d) => h.OnBeginDrag(d));
                }

                if (_dragHandler is IDragHandler drag)
                {
                    Call(_dragHandler, drag, static (h, d) => h.OnDrag(d));
                }
            }
            else if (_dragging && delta != Vector2.Zero && _dragHandler is IDragHandler drag && _dragHandler.IsActiveAndEnabled)
            {
                Call(_dragHandler, drag, static (h, d) => h.OnDrag(d));
            }

            _lastPosition = pos;
            if (input.GetPointerButtonUp(PointerButton.Left) || !input.GetPointerButton(PointerButton.Left))
            {
                Release(target, pos);
            }
        }
    }

    private void Release(GameObject? target, Vector2 pos)
    {
        _data.Position = pos;
        if (_downHandler is IPointerUpHandler up && _downHandler.IsActiveAndEnabled)
        {
            Call(_downHandler, up, static (h, d) => h.OnPointerUp(d));
        }

        if (_dragging)
        {
            var end = _dragHandler == null ? null : Find<IEndDragHandler>(_dragHandler.GameObject);
            if (end is IEndDragHandler e)
            {
                Call(end, e, static (h, d) => h.OnEndDrag(d));
            }
        }
        else if (_clickHandler is IPointerClickHandler click && ReferenceEquals(Find<IPointerClickHandler>(target), _clickHandler))
        {
            Call(_clickHandler, click, static (h, d) => h.OnPointerClick(d));
        }

        ResetPress();
    }

    private void ResetPress()
    {
        _pressed = false;
        _dragging = false;
        _pressObject = null;
        _downHandler = null;
        _clickHandler = null;
        _dragHandler = null;
        _data.Dragging = false;
        _data.PressTarget = null;
    }

    /// <summary>The first enabled component implementing <typeparamref name="T"/> on <paramref name="go"/> or an ancestor.</summary>
    private static Component? Find<T>(GameObject? go)
        where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is T && c.IsActiveAndEnabled)
                {
                    return c;
                }
            }
        }

        return null;
    }

    private void Call<T>(Component owner, T handler, Action<T, PointerEventData> call)
    {
        try
        {
            call(handler, _data);
        }
        catch (Exception ex)
        {
            Log.Error($"{owner.GetType().Name} on '{owner.Name}' failed in a pointer event: {ex}");
        }
    }
}
