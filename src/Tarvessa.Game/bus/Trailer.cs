using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>
/// A trailer's coupling: offers the attach button while a truck's hitch point is in its drawbar
/// zone, and once coupled switches on the trailer's anti-lock brakes.
/// </summary>
public sealed class Trailer : Component
{
    public GameObject? trailerAttachGUI;
    public bool CanAttach = true;

    /// <summary>The object whose trailer controller this is; its controller is taken at creation.</summary>
    public GameObject? TrailerObject;
    public TrailerController? trailer;

    protected override void Awake()
    {
        var source = TrailerObject.IsAlive() ? TrailerObject : GameObject;
        trailer = source.GetComponentInParent<TrailerController>() ?? source.GetComponentInChildren<TrailerController>();
        if (!trailer.IsAlive()) return;
        trailer.Attached += onAttach;
        trailer.Detached += onDeattach;
    }

    protected override void OnDestroy()
    {
        if (!trailer.IsAlive()) return;
        trailer.Attached -= onAttach;
        trailer.Detached -= onDeattach;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.TrailerHitch) && CanAttach && trailerAttachGUI.IsAlive()) trailerAttachGUI.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (trailerAttachGUI.IsAlive()) trailerAttachGUI.SetActive(false);
    }

    public void onAttach()
    {
        if (trailerAttachGUI.IsAlive()) trailerAttachGUI.SetActive(false);
        CanAttach = false;
        if (!trailer.IsAlive() || trailer.Wheels is null) return;
        trailer.AntiLock.Initialize(trailer.Wheels);
        trailer.AntiLock.Enabled = true;
    }

    public void onDeattach()
    {
        CanAttach = true;
        if (trailer.IsAlive()) trailer.GameObject.SetActive(true);
    }
}
