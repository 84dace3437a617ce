/*
 * Charges the bus when it enters the booth: OnTriggerEnter sets isTollDeducted and calls
 * TollMoney, and OnTriggerExit clears the flag so that the next pass pays again. TollMoney first
 * fills missing references through ResolveFeedback, then takes the money and shows the deduction.
 */
using Tarvessa.Game.Bus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>A toll booth: 500 is charged once per pass of the bus, whatever the balance.</summary>
public sealed class TollGate : Component
{
    public const int Toll = 500;

    public bool isTollDeducted;
    public SFXManager? sfx;
    public GameObject? MoneyDeductUI;
    public Text? price;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTollDeducted || !other.GameObject.CompareTag(Tags.Player)) return;
        isTollDeducted = true;
        TollMoney();
        Log.Info("toll enter");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        isTollDeducted = false;
        Log.Info("toll exit");
    }

    /// <summary>
    /// Charges on each call; the once-per-pass rule lies in OnTriggerEnter alone.
    /// </summary>
    public void TollMoney()
    {
        ResolveFeedback();
        Money.Add(-Toll);
        if (sfx.IsAlive()) sfx.MoneyPaidSfx();
        if (price.IsAlive()) price.Value = "- " + Toll;
        if (MoneyDeductUI.IsAlive()) MoneyDeductUI.SetActive(true);
    }

    // A toll placed without its feedback borrows the fuel station's, else any live sound manager.
    private void ResolveFeedback()
    {
        if (sfx.IsAlive() && MoneyDeductUI.IsAlive() && price.IsAlive()) return;
        FuelManager? chosen = null;
        foreach (var fuel in Objects.FindObjectsOfType<FuelManager>(includeInactive: true))
        {
            // A station in the toll's own scene wins and ends the search; otherwise the first one
            // found is kept.
            if (fuel.GameObject.Scene == GameObject.Scene) { chosen = fuel; break; }
            chosen ??= fuel;
        }
        if (chosen is not null)
        {
            // Only missing references are filled, so those assigned to the toll are kept.
            if (!sfx.IsAlive()) sfx = chosen.sfx;
            if (!MoneyDeductUI.IsAlive()) MoneyDeductUI = chosen.MoneyDeductUI;
            if (!price.IsAlive()) price = chosen.price;
        }
        if (!sfx.IsAlive()) sfx = Objects.FindObjectOfType<SFXManager>();
    }
}
