using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>Cycles the bus's cameras; camera 0 follows from behind, camera 1 is the driver's seat.</summary>
public sealed class VehicleCameraChanger : Component
{
    public const int DriverSeatCamera = 1;

    public List<Camera?> cameras = new();
    public int currentCameraIndex;

    public void NextCamera()
    {
        currentCameraIndex++;
        if (currentCameraIndex >= cameras.Count) currentCameraIndex = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam.IsAlive()) continue;
            bool current = i == currentCameraIndex;
            cam.GameObject.SetActive(current);
            if (cam.GetComponent<AudioListener>() is { } listener) listener.Enabled = current;
        }
    }

    /// <summary>False hides the current camera (the driver steps out); true brings the driver's seat back.</summary>
    public void FppCameraToggle(bool isExit)
    {
        if (!isExit)
        {
            if (currentCameraIndex < cameras.Count && cameras[currentCameraIndex].IsAlive())
                cameras[currentCameraIndex]!.GameObject.SetActive(false);
            return;
        }
        if (cameras.Count <= DriverSeatCamera || !cameras[DriverSeatCamera].IsAlive()) return;
        var seat = cameras[DriverSeatCamera]!;
        seat.GameObject.SetActive(true);
        if (seat.GetComponent<AudioListener>() is { } l) l.Enabled = true;
        currentCameraIndex = DriverSeatCamera;
    }

    /// <summary>The camera showing now, if any.</summary>
    public Camera? Current => currentCameraIndex < cameras.Count && cameras[currentCameraIndex].IsAlive() ? cameras[currentCameraIndex] : null;
}
