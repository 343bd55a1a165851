using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.UI;

namespace Tavrix.Engine.Tests.UI;

/// <summary>
/// A runtime with input and the user-interface system, a screen of the given size and a scene built by the test;
/// the pointer and keys are driven through a fake device, one headless frame at a time.
/// </summary>
public sealed class UiWorld
{
    public UiWorld(Action<UiWorld> build, int width = 1280, int height = 720)
    {
        Runtime = new Runtime();
        Input = new FakeInputDevice();
        Runtime.AddSystem(new InputSystem(Input));
        Ui = new UiSystem(Runtime);
        Runtime.AddSystem(Ui);
        RenderWorld.For(Runtime).SetCanvasSize(width, height);
        Host = new HeadlessHost(Runtime);
        Runtime.Scenes.Register("Ui", () => build(this));
        Runtime.LoadSceneNow("Ui");
        Frame();
    }

    public Runtime Runtime { get; }

    public UiSystem Ui { get; }

    public FakeInputDevice Input { get; }

    public HeadlessHost Host { get; }

    public void Frame(int count = 1) => Host.Run(count);

    public void MoveTo(float x, float y)
    {
        Input.Pointer = new Vector2(x, y);
        Frame();
    }

    /// <summary>Moves there, presses and releases the left button, a frame each.</summary>
    public void Click(float x, float y)
    {
        MoveTo(x, y);
        Input.LeftButton = true;
        Frame();
        Input.LeftButton = false;
        Frame();
    }

    /// <summary>Presses at the start, moves in <paramref name="steps"/> frames to the end, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        MoveTo(from.X, from.Y);
        Input.LeftButton = true;
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            Input.Pointer = Vector2.Lerp(from, to, (float)i / steps);
            Frame();
        }

        Input.LeftButton = false;
        Frame();
    }

    /// <summary>Holds a key for one frame and lets go in the next.</summary>
    public void Tap(Key key)
    {
        Input.Hold(key);
        Frame();
        Input.Release(key);
        Frame();
    }

    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle under <paramref name="parent"/> centred on the anchor point, <paramref name="size"/> canvas units big.</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>A button with an image whose top-left corner is at (x, y) from the canvas's top-left corner, in canvas units.</summary>
    public static Button Button(Component parent, string name, float x, float y, float width = 100f, float height = 40f)
    {
        var rect = Rect(parent, name, new Vector2(0f, 1f), new Vector2(x + (width / 2f), -(y + (height / 2f))), new Vector2(width, height));
        rect.GameObject.AddComponent<Image>();
        return rect.GameObject.AddComponent<Button>();
    }
}
