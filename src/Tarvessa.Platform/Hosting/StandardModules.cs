
namespace Tarvessa.Platform;

/// <summary>
/// The engine modules the game runs with, in one place, so the window, the headless run, the
/// tests and the benchmarks run the same frame. Listed in the order they act within a frame.
/// </summary>
public static class StandardModules
{
    public static void Add(Engine engine, IInputSource input, IAudioBackend audio, IRenderer renderer)
    {
        engine.AddModule(new InputModule(input));     // start of frame: keys, mouse, touches
        engine.AddModule(new EventSystem());          // start of frame: UI pointer and keyboard events
        engine.AddModule(new PhysicsModule());        // after each fixed step's FixedUpdate
        engine.AddModule(new TweenModule());          // after Update and routines
        engine.AddModule(new AnimationModule());      // after the tweens
        engine.AddModule(new NotificationToastModule()); // late update: due reminders as toasts
        engine.AddModule(new SaveProblemToastModule());  // late update: progress that cannot be saved
        engine.AddModule(new AdsModule());            // start of frame: ads callbacks; late update: the ad on screen
        engine.AddModule(new AudioModule(audio));     // after the animation moved the sources
        engine.AddModule(new RenderModule(renderer)); // the render stage: hands the frame to the renderer
    }

    /// <summary>No devices: scripted input, silent audio, nothing drawn.</summary>
    public static ScriptedInput AddHeadless(Engine engine)
    {
        var input = new ScriptedInput();
        Add(engine, input, new NullAudioBackend(), new NullRenderer());
        return input;
    }
}
