/*
 * Starts a headless engine and puts a single canvas in its scene, so UI tests can place widgets
 * and raycast or press them without a window. The builders stack: Button calls Image, which calls
 * Node, and each adds its component to the object the one before it made. EventRecorder turns
 * pointer callbacks into short strings such as "down0", so a test can compare the order of events
 * as a plain list. Disposing the fixture disposes the host it created.
 */
using System.Numerics;
using Parkline.Platform.Hosting;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;

namespace Parkline.Tests.Platform.UI;

/// <summary>A headless engine with one canvas, and small builders for widgets on it.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(screenWidth: width, screenHeight: height);
        var root = new SceneObject("Canvas", Host.Engine.Scene);
        Canvas = root.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public Scene Scene => Host.Engine.Scene;

    /// <summary>
    /// With no parent given, the object hangs directly under the canvas.
    /// </summary>
    public RectTransform Node(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent ?? Canvas.Transform);
        return RectTransform.Of(obj);
    }

    public Image Image(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var rt = Node(name, parent);
        rt.Center(position, size);
        return rt.SceneObject.AddComponent<Image>();
    }

    /// <summary>
    /// Passing the log of one button to the next makes both write to the same list, which then
    /// shows the order in which they were clicked. Without one, a new list is made and returned.
    /// </summary>
    public (Button Button, List<string> Log) Button(string name, Vector2 position, Vector2 size, List<string>? log = null, Transform? parent = null)
    {
        var image = Image(name, position, size, parent);
        var button = image.SceneObject.AddComponent<Button>();
        log ??= new List<string>();
        // The listener captures this non-null local, as the parameter is declared nullable.
        var l = log;
        button.OnClick.AddListener(() => l.Add(name));
        return (button, log);
    }

    /// <summary>Screen pixel of a canvas point.</summary>
    public Vector2 Screen(Vector2 canvasPoint) => Canvas.CanvasToScreen(canvasPoint);

    public void Dispose() => Host.Dispose();
}

/// <summary>Records every event it gets, tagged with the finger.</summary>
internal sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = new();

    public void OnPointerDown(PointerEventData d) => Events.Add($"down{d.FingerId}");

    public void OnPointerUp(PointerEventData d) => Events.Add($"up{d.FingerId}");

    public void OnPointerClick(PointerEventData d) => Events.Add($"click{d.FingerId}");

    public void OnBeginDrag(PointerEventData d) => Events.Add($"begin{d.FingerId}");

    public void OnDrag(PointerEventData d) => Events.Add($"drag{d.FingerId}");

    public void OnEndDrag(PointerEventData d) => Events.Add($"end{d.FingerId}");
}
