using System.Numerics;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;

namespace DummyDrive.Engine.UI;

/// <summary>
/// Lays out every canvas for the window size, finds the element under the pointer, keeps button hover
/// and press state and dispatches clicks in the pointer step. The 3D pointer dispatch asks it first, so
/// a press on UI in front of the scene never reaches a collider.
/// The layout is a snapshot: made on first use after the frame ends (or after a click changed the UI)
/// and read by the renderer and every hit test until then, so what is hit is what was drawn.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    // Two buffers, so that a snapshot handed out is not overwritten by the very next one.
    private readonly List<UiElement>[] _drawn = [new(), new()];
    private readonly List<UiBox>[] _hitBoxes = [new(), new()];
    private int _current;
    private bool _snapshotValid;
    private Vector2 _screenSize = new(1080, 1920);
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _found = new();
    private readonly List<Canvas> _registered = new();
    private readonly List<List<int>> _treeOrder = new();
    private Button? _hovered;
    private Button? _pressed;

    /// <summary>The window size in pixels; the host sets it every frame.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (_screenSize != value) _snapshotValid = false;
            _screenSize = value;
        }
    }

    /// <summary>The UI system of <paramref name="runtime"/>, added (with pointer input) on first use.</summary>
    public static UiSystem Of(Runtime runtime) => runtime.GetSystem<UiSystem>() ?? runtime.AddSystem(new UiSystem());

    /// <summary>True while the pointer is over a UI element that stops it, or a press is held on a button.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Raised for every click of a button, before its handlers run (the click sound listens here).</summary>
    public event Action<Button>? Clicked;

    internal void NotifyClicked(Button button)
    {
        try { Clicked?.Invoke(button); }
        catch (Exception e) { Runtime.Log.Exception(e, $"click listener of {button.Owner.Name}"); }
    }

    protected internal override void OnAttached()
    {
        // A press that lands on the UI never reaches the colliders behind it.
        PointerInput.Of(Runtime).UiHitTest = point => _pressed is not null || HitTest(point) is not null;
        // Canvases made before this system joined never registered themselves.
        var existing = new List<Canvas>();
        Runtime.FindAll(existing, includeInactive: true);
        foreach (var canvas in existing) Register(canvas);
    }

    internal void Register(Canvas canvas)
    {
        if (!_registered.Contains(canvas)) _registered.Add(canvas);
        _snapshotValid = false;
    }

    internal void Unregister(Canvas canvas)
    {
        _registered.Remove(canvas);
        _snapshotValid = false;
    }

    /// <summary>Every visible UI object in drawing order (back to front), laid out for <see cref="ScreenSize"/>.</summary>
    public IReadOnlyList<UiElement> Layout()
    {
        EnsureSnapshot();
        return _drawn[_current];
    }

    /// <summary>The next use lays the UI out again; for a change that must show before the frame ends.</summary>
    public void Invalidate() => _snapshotValid = false;

    protected internal override void OnFrameEnd() => _snapshotValid = false;

    private void EnsureSnapshot()
    {
        if (_snapshotValid) return;
        _current = 1 - _current;
        LayOut(_drawn[_current], _hitBoxes[_current]);
        _snapshotValid = true;
    }

    /// <summary>
    /// Lays out the canvases. Hit tests use the boxes without the press look: a pressed button keeps its
    /// full size there, so the pointer near its edge does not slip off the button it is pressing.
    /// </summary>
    private void LayOut(List<UiElement> drawn, List<UiBox> hitBoxes)
    {
        drawn.Clear();
        hitBoxes.Clear();
        _canvases.Clear();
        foreach (var canvas in FindCanvases())
            if (canvas.IsActiveAndEnabled) _canvases.Add(canvas);
        // Insertion sort is stable: canvases of one order keep their scene order.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            for (; j >= 0 && _canvases[j].sortOrder > c.sortOrder; j--) _canvases[j + 1] = _canvases[j];
            _canvases[j + 1] = c;
        }
        foreach (var canvas in _canvases)
        {
            float scale = canvas.ScaleFor(ScreenSize);
            var area = new UiBox(Vector2.Zero, scale > 0 ? ScreenSize / scale : canvas.referenceResolution);
            var children = canvas.Transform.Children;
            for (int i = 0; i < children.Count; i++) Place(children[i].Owner, area, area, scale, canvas, drawn, hitBoxes);
        }
    }

    /// <summary>Places one object twice: as drawn (inside its parent's drawn box) and as hit (without any press look).</summary>
    private static void Place(SceneObject obj, UiBox parentLook, UiBox parentHit, float scale, Canvas canvas, List<UiElement> drawn, List<UiBox> hitBoxes)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var rect = obj.Get<UiRect>();
        bool placed = rect is not null && rect.Enabled;
        var look = placed ? rect!.Place(parentLook) : parentLook;
        var hit = placed ? rect!.Place(parentHit) : parentHit;
        var button = obj.Get<Button>();
        if (button is not null && button.CurrentScale != 1f)
        {
            var size = look.Size * button.CurrentScale;
            look = new UiBox(look.Center - size * 0.5f, size);
        }
        drawn.Add(new UiElement(obj, look.Scaled(scale), scale, canvas));
        hitBoxes.Add(hit.Scaled(scale));
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Place(children[i].Owner, look, hit, scale, canvas, drawn, hitBoxes);
    }

    /// <summary>The front-most element under <paramref name="point"/> that stops the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 point)
    {
        EnsureSnapshot();
        var elements = _drawn[_current];
        var boxes = _hitBoxes[_current];
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (!boxes[i].Contains(point)) continue;
            var button = e.Object.Get<Button>();
            var image = e.Object.Get<Image>();
            if ((button is not null && button.IsActiveAndEnabled) || (image is not null && image.IsActiveAndEnabled && image.blocksPointer))
                return e.Object;
        }
        return null;
    }

    /// <summary>The window rectangle of the active object named <paramref name="objectName"/>, if it is laid out.</summary>
    public UiBox? BoxOf(string objectName)
    {
        foreach (var e in Layout())
            if (e.Object.Name == objectName && e.Object.ActiveInHierarchy) return e.Box;
        return null;
    }

    /// <summary>
    /// Clicks the button on the active object named <paramref name="objectName"/> as a finished press would;
    /// false (and a warning) when there is no such button or it is not interactable.
    /// </summary>
    public bool Click(string objectName)
    {
        var button = Runtime.FindByName(objectName)?.Get<Button>();
        if (button is null || !button.IsActiveAndEnabled || !button.interactable)
        {
            Runtime.Log.Warning($"click on '{objectName}': no active, interactable button of that name");
            return false;
        }
        return button.Click();
    }

    protected internal override void OnPointer()
    {
        var input = PointerInput.Of(Runtime);
        var hit = HitTest(input.Position);
        var button = hit?.FindInParents<Button>();
        if (button is not null && (!button.IsActiveAndEnabled || !button.interactable)) button = null;

        if (_hovered != button)
        {
            if (_hovered is not null) _hovered.IsHovered = false;
            _hovered = button;
        }
        if (_hovered is not null) _hovered.IsHovered = true;

        if (input.WentDown)
        {
            Release();
            _pressed = button;
        }
        if (_pressed is not null && !_pressed.IsActiveAndEnabled) Release();
        if (_pressed is not null) _pressed.IsPressed = _pressed == button;

        PointerOverUi = hit is not null || _pressed is not null;

        if (input.WentUp && _pressed is not null)
        {
            var pressed = _pressed;
            Release();
            if (pressed == button)
            {
                pressed.Click();
                // The click may have opened or closed a panel: the rest of the frame sees the new layout.
                _snapshotValid = false;
            }
        }
    }

    /// <summary>
    /// Every canvas in the active trees of the loaded scenes, in tree order, as a search of the scenes would
    /// find them; taken from the canvases that registered, so a frame does not walk every object.
    /// </summary>
    private List<Canvas> FindCanvases()
    {
        _found.Clear();
        for (int i = _registered.Count - 1; i >= 0; i--)
            if (_registered[i].IsDestroyed) _registered.RemoveAt(i);
        foreach (var canvas in _registered)
        {
            if (_treeOrder.Count <= _found.Count) _treeOrder.Add(new List<int>());
            var order = _treeOrder[_found.Count];
            if (!TreeOrder(canvas, order)) continue;
            // Insertion by tree order: canvases are few.
            int at = _found.Count;
            _found.Add(canvas);
            while (at > 0 && Compare(_treeOrder[at - 1], order) > 0)
            {
                _found[at] = _found[at - 1];
                (_treeOrder[at], _treeOrder[at - 1]) = (_treeOrder[at - 1], _treeOrder[at]);
                at--;
            }
            _found[at] = canvas;
        }
        return _found;
    }

    /// <summary>
    /// The canvas's place in the loaded scenes (scene, root, child indices, component index) into
    /// <paramref name="order"/>, read from the canvas upwards; false when a scene search would not reach it.
    /// </summary>
    private bool TreeOrder(Canvas canvas, List<int> order)
    {
        order.Clear();
        var obj = canvas.Owner;
        int component = IndexOf(obj.Components, canvas);
        if (component < 0) return false;
        order.Add(component);
        while (true)
        {
            if (!obj.ActiveInHierarchy) return false;
            var parent = obj.Parent;
            if (parent is null) break;
            int index = ChildIndex(parent.Transform.Children, obj.Transform);
            if (index < 0) return false;
            order.Add(index);
            obj = parent;
        }
        if (obj.IsDestroyed) return false;
        var scene = obj.Scene;
        int root = IndexOf(scene.Roots, obj);
        var loaded = Runtime.Scenes.Loaded;
        int sceneIndex = scene == Runtime.Scenes.PersistentScene ? loaded.Count : IndexOf(loaded, scene);
        if (root < 0 || sceneIndex < 0) return false;
        order.Add(root);
        order.Add(sceneIndex);
        order.Reverse();
        return true;
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    private static int ChildIndex(TransformChildren children, Transform child)
    {
        for (int i = 0; i < children.Count; i++)
            if (ReferenceEquals(children[i], child)) return i;
        return -1;
    }

    private static int Compare(List<int> a, List<int> b)
    {
        for (int i = 0; i < a.Count && i < b.Count; i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Count.CompareTo(b.Count);
    }

    private void Release()
    {
        if (_pressed is not null) _pressed.IsPressed = false;
        _pressed = null;
    }
}
