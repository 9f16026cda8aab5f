/*
 * Sets up the headless stage that UI tests run on: a GameHost gets a null render backend and a
 * scripted input backend before its canvas is created, nodes go under that canvas unless a parent
 * is given, and disposing the fixture disposes the host.
 */
using System.Numerics;
using Valet.Engine.Hosting;
using Valet.Engine.Input;
using Valet.Engine.Rendering;
using Valet.Engine.Scene;
using Valet.Engine.UI;

namespace Valet.Engine.Tests.UI;

/// <summary>A headless host with a window of a chosen size, a canvas, scripted input, and helpers to add nodes.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        Host = new GameHost();
        Screen = new NullRenderBackend { Width = width, Height = height };
        Host.Rendering.Backend = Screen;
        Input = new ScriptedInputBackend();
        Host.Input.Backend = Input;
        Canvas = Host.CreateObject("canvas").AddComponent<Canvas>();
    }

    public GameHost Host { get; }

    public NullRenderBackend Screen { get; }

    public ScriptedInputBackend Input { get; }

    public Canvas Canvas { get; }

    public UiRect Node(string name, Transform? parent = null) =>
        Host.CreateObject(name, parent ?? Canvas.Transform).AddComponent<UiRect>();

    public T Node<T>(string name, Vector2 anchor, Vector2 size, Vector2 position = default, Transform? parent = null) where T : Component, new()
    {
        // The pivot is the centre, so position is the offset of the node's centre from its anchor
        // point.
        var rect = Node(name, parent);
        rect.Place(anchor, size, position, new Vector2(0.5f, 0.5f));
        return rect.SceneObject.AddComponent<T>();
    }

    public void Dispose() => Host.Dispose();
}
