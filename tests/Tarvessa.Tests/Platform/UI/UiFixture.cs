using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.UI;

/// <summary>A headless engine with scripted input, an event system and one scaled canvas.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost();
        Input = new ScriptedInput();
        Host.Engine.AddModule(new InputModule(Input));
        Events = Host.Engine.AddModule(new EventSystem());
        Screen.Resize(width, height);
        Canvas = UiFactory.Canvas("Canvas");
        Driver = new UiTestDriver(Input, Host.Frame);
    }

    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; }
    public EventSystem Events { get; }
    public Canvas Canvas { get; }
    public UiTestDriver Driver { get; }
    public Transform Root => Canvas.Transform;

    public void Frame(int count = 1) => Host.Frames(count);

    /// <summary>Screen pixels of a point given in reference units from the bottom-left of the canvas.</summary>
    public Vector2 ToScreen(Vector2 canvasPoint)
    {
        Tarvessa.Platform.Canvas.ForceUpdateCanvases();
        return canvasPoint * Canvas.ScaleFactor;
    }

    public void Dispose() => Host.Dispose();
}
