using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>
/// Shows the bus's tank, blinks the fuel icon below 15, opens the out-of-fuel dialog when the
/// tank is empty and sells fuel at 40 a litre: at a station, from the out-of-fuel panel, or free after a rewarded ad.
/// </summary>
public sealed class FuelManager : Component
{
    public const string ObjectName = "FuelManager";
    public const int PricePerLitre = 40;
    public const float TankSize = 100f;
    public const float LowFuel = 15f;
    public const float StartMinimum = 5f;

    public Image? fuelMeter;
    public GameObject? gasSationFuelUI;
    public Image? fuelIcon;
    public VehicleAudio? fuel;
    public GameObject? MoneyDeductUI;
    public Text? price;
    public SFXManager? sfx;
    public int VehicleID;
    public GameObject? ActiveTruck;
    public PlayerSpawner? playerSpawner;
    public Text? totalAmountText;
    public GameObject? OOFPanel;
    public GameObject? OFFDialog;
    public Text? fuelTankText;
    public Text? TotalCostText;
    public float fadeTime = 0.5f;
    public float holdTime = 0.2f;
    public Vector4 offColor = new(1f, 1f, 1f, 1f);
    public Vector4 onColor = new(1f, 0f, 0f, 1f);
    public float _fadeOutTimer;
    public bool isRunOutOfFuel;
    public int currentFuelCost;

    protected override void Start()
    {
        VehicleID = Prefs.GetInt(Keys.CurrentVehicleID);
        var spawner = playerSpawner.IsAlive() ? playerSpawner : PlayerSpawner.Instance;
        ActiveTruck = spawner?.GetSpawnedVehicle();
        if (!ActiveTruck.IsAlive()) ActiveTruck = GameObject.FindWithTag(Tags.Player)?.Transform.Root.GameObject;
        fuel = ActiveTruck.IsAlive() ? ActiveTruck.GetComponent<VehicleAudio>() : null;
        if (fuel.IsAlive()) fuel.vehicleFuel = MathF.Max(StoredValueRepair.Fuel(Engine.Prefs, VehicleID), StartMinimum);
    }

    protected override void Update()
    {
        if (!fuelMeter.IsAlive() || !fuel.IsAlive()) return;
        float tank = fuel.vehicleFuel;
        fuelMeter.FillAmount = tank * 0.01f;
        if (tank < LowFuel) BlinkStep(Time.DeltaTime);
        if (tank <= 0f && !isRunOutOfFuel)
        {
            OpenOofDialog();
            isRunOutOfFuel = true;
        }
    }

    internal void BlinkStep(float dt)
    {
        if (fadeTime <= 0f) return;
        if (_fadeOutTimer <= 2f)
        {
            float t = Math.Clamp((_fadeOutTimer - holdTime) / fadeTime, 0f, 1f);
            if (fuelIcon.IsAlive()) fuelIcon.Color = onColor + (offColor - onColor) * t;
            _fadeOutTimer += dt;
        }
        else _fadeOutTimer -= 2.5f;
    }

    public float getFuel() => fuel.IsAlive() ? fuel.vehicleFuel : 0f;

    /// <summary>The station's offer: whole litres to fill up and their price.</summary>
    public void GasStation()
    {
        gasSationFuelUI?.SetActive(true);
        QuoteStation();
    }

    private void QuoteStation()
    {
        int litres = 100 - (int)getFuel();
        currentFuelCost = litres * PricePerLitre;
        if (fuelTankText.IsAlive()) fuelTankText.Value = litres + "L";
        if (TotalCostText.IsAlive()) TotalCostText.Value = MoneyText.Format(currentFuelCost);
    }

    /// <summary>The station's buy button. The balance is not checked: money may go below 0.</summary>
    public void FillFuel()
    {
        int cost = currentFuelCost;
        Refill();
        Charge(cost);
        if (sfx.IsAlive()) sfx.MoneyPaidSfx();
        MoneyDeductUI?.SetActive(true);
        if (price.IsAlive()) price.Value = "- " + cost;
        IconOff();
        // The panel stays open until the zone is left: quote the now full tank, so a second press charges nothing.
        QuoteStation();
    }

    public void OpenOofDialog() => OFFDialog?.SetActive(true);

    public void RunOutOfFuel()
    {
        OFFDialog?.SetActive(false);
        OOFPanel?.SetActive(true);
        if (totalAmountText.IsAlive())
            totalAmountText.Value = "Pay $" + OutOfFuelCost() + " to fill the fuel tank or display a video to fill tank";
    }

    public void BuyFuel()
    {
        int cost = OutOfFuelCost();
        Charge(cost);
        Refill();
        if (sfx.IsAlive()) sfx.MoneyPaidSfx();
        OOFPanel?.SetActive(false);
        IconOff();
    }

    /// <summary>The free fill-up a rewarded ad grants.</summary>
    public void FreeFuel()
    {
        Refill();
        if (sfx.IsAlive()) sfx.MoneyPaidSfx();
        OOFPanel?.SetActive(false);
        IconOff();
    }

    private int OutOfFuelCost() => (int)(TankSize - getFuel()) * PricePerLitre;

    /// <summary>
    /// Every fill-up, the station's too, ends the out-of-fuel state, so the next empty tank
    /// opens the dialog again.
    /// </summary>
    private void Refill()
    {
        if (fuel.IsAlive()) fuel.vehicleFuel = TankSize;
        Prefs.SetFloat(Keys.VehicleFuel(VehicleID), TankSize);
        isRunOutOfFuel = false;
    }

    private static void Charge(int amount) => Money.Add(-amount);

    private void IconOff()
    {
        if (fuelIcon.IsAlive()) fuelIcon.Color = offColor;
    }
}
