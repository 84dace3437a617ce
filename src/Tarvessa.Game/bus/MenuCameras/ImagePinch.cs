/*
 * Moves and scales the object it sits on. A press stores its world point in touchStart, which the
 * pan measures against, so the press check has to run before the pan. Two touches zoom instead of
 * panning, and the wheel's zoom follows in either case.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus.MenuCameras;

/// <summary>Pans a picture with the held pointer and zooms it with two fingers or the scroll wheel.</summary>
public sealed class ImagePinch : Component
{
    public Vector3 touchStart;
    public float zoomOutMin = 1f;
    public float zoomOutMax = 8f;

    protected override void Update()
    {
        var camera = Camera.Main;
        if (Input.GetMouseButtonDown(0) && camera.IsAlive()) touchStart = WorldPoint(camera, Input.MousePosition);
        if (Input.TouchCount == 2)
        {
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            float now = Vector2.Distance(a.Position, b.Position);
            // Fingers that move 50 pixels further apart add 0.5 to the scale.
            zoom((now - before) * 0.01f);
        }
        else if (Input.GetMouseButton(0) && camera.IsAlive())
        {
            Transform.Position += WorldPoint(camera, Input.MousePosition) - touchStart;
        }
        // Runs even without scrolling, so a scale set outside zoomOutMin..zoomOutMax is back in
        // range by the end of the frame.
        zoom(Input.GetAxis("Mouse ScrollWheel"));
    }

    public void zoom(float increment)
    {
        float s = Math.Clamp(Transform.LocalScale.X + increment, zoomOutMin, zoomOutMax);
        Transform.LocalScale = new Vector3(s, s, 0f);
    }

    private static Vector3 WorldPoint(Camera camera, Vector2 screen) => camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
}
