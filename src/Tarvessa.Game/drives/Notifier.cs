using System.Collections;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// The driving HUD's prompt stack: five fixed prompts that slide into the next free slot when
/// raised and out to Y 150 when closed. The counter counts shows and closes, not prompts.
/// The controls that go with a prompt switch when its slide ends.
/// </summary>
// Registers before the spawner, whose resume raises a prompt in its own creation step.
[ExecutionOrder(-100)]
public sealed class Notifier : Component
{
    public const int OpenDoor = 0;
    public const int WaitForPassengers = 1;
    public const int StartEngine = 2;
    public const int ReleaseHandbrake = 3;
    public const int GoToDestination = 4;

    /// <summary>Where a closed prompt rests.</summary>
    public const float HiddenY = 150f;

    public static ref Notifier? notifier => ref notifierSlot.Value;
    private static readonly EngineLocal<Notifier?> notifierSlot = new();

    public RectTransform? doorNotifier;
    public RectTransform? waitForPassengerNotifier;
    public RectTransform? engineNotifier;
    public RectTransform? handBrakeNotifier;
    public RectTransform? goToDestinationNotifier;

    public GameObject? doorUI;
    public GameObject? engineUI;
    public GameObject? handbrakeUI;

    public SFXManager? sfx;
    public int stackID;
    public List<int> notifierPos = new();
    public bool isHandBrakeNotifier;

    protected override void Awake() => notifier = this;

    private RectTransform? Prompt(int id) => id switch
    {
        OpenDoor => doorNotifier,
        WaitForPassengers => waitForPassengerNotifier,
        StartEngine => engineNotifier,
        ReleaseHandbrake => handBrakeNotifier,
        GoToDestination => goToDestinationNotifier,
        _ => null,
    };

    public void ShowNotifier(int id)
    {
        // Every slot taken: the show is dropped.
        if (stackID >= notifierPos.Count) return;
        if (id is >= OpenDoor and <= GoToDestination)
        {
            if (id == ReleaseHandbrake) isHandBrakeNotifier = true;
            Slide(Prompt(id), notifierPos[stackID], () => AfterShow(id));
        }
        if (sfx.IsAlive()) sfx.NotifierSound();
        stackID++;
    }

    // The follow-up runs however the slide ends: completed, or cut short by a newer slide of the same prompt.
    private static void Slide(RectTransform? prompt, float y, Action then)
    {
        if (prompt.IsAlive()) prompt.TweenAnchorPosY(y, 0.25f).OnKill(then);
        else then();
    }

    private void AfterShow(int id)
    {
        if (!this.IsAlive()) return;
        switch (id)
        {
            case OpenDoor: SetActive(doorUI, true); break;
            case StartEngine: SetActive(engineUI, true); break;
            case ReleaseHandbrake:
                SetActive(handbrakeUI, true);
                if (GameObject.ActiveInHierarchy) StartRoutine(AutoClose(id));
                break;
            case GoToDestination:
                if (GameObject.ActiveInHierarchy) StartRoutine(AutoClose(id));
                break;
        }
    }

    private IEnumerator AutoClose(int id)
    {
        yield return new WaitForSeconds(4f);
        CloseNotifier(id);
    }

    public void CloseNotifier(int id)
    {
        if (id is >= OpenDoor and <= GoToDestination) Slide(Prompt(id), HiddenY, () => AfterClose(id));
        if (stackID > 0) stackID--;
    }

    private void AfterClose(int id)
    {
        if (!this.IsAlive()) return;
        switch (id)
        {
            case OpenDoor: SetActive(doorUI, false); break;
            case StartEngine: SetActive(engineUI, false); break;
            case ReleaseHandbrake:
                SetActive(handbrakeUI, false);
                isHandBrakeNotifier = false;
                break;
        }
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive()) go.SetActive(active);
    }
}
