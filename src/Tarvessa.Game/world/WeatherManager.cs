using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>
/// Sets a gameplay scene's weather once, at creation, from the selected mission: fog, sky, sun
/// and, in rain, the rain sound and the wet roads. Each weather has several looks; a fresh run
/// draws one and stores it, a resumed run shows the stored one again.
/// </summary>
public sealed class WeatherManager : Component
{
    /// <summary>The mission whose route the first stop collider closes.</summary>
    public const int BlockedRouteMission = 1;

    /// <summary>The sunny look drawn only when two draws in a row land on it.</summary>
    public const int RareSunnyVariant = 1;

    /// <summary>The rainy look (a storm) that casts no shadows.</summary>
    public const int ShadowlessRainyVariant = 1;

    public Light? DirectionalLight;
    public int currentWeather;
    public int[] FogDensityEnd = [];
    public int[] FogDensityStart = [];
    public Color[] FogColorSunny = [];
    public Color[] FogColorRainy = [];
    public Color[] FogColorFoggy = [];
    public SkyMaterial[] skyboxSunny = [];
    public SkyMaterial[] skyboxRainy = [];
    public SkyMaterial[] skyboxFoggy = [];
    public Color[] SunColorSunny = [];
    public Color[] SunColorRainy = [];
    public Color[] SunColorFoggy = [];
    public float[] SunIntensitySunny = [];
    public float[] SunIntensityrRainy = [];
    public float[] SunIntensityFoggy = [];
    public Quaternion[] SunPositionSunny = [];
    public Quaternion[] SunPosition = [];
    public GameObject? thunderSound;
    public GameObject? DustEmitter;
    public GameObject? Road1;
    public GameObject? Road2;
    public GameObject? WetRoads1;
    public GameObject? WetRoads2;
    public int missionID;
    public GameObject?[] StopColliders = [];

    /// <summary>Whether this weather lets the sun cast shadows (its light is switched to match).</summary>
    public bool SunShadows { get; set; } = true;

    /// <summary>The look drawn or restored for this run.</summary>
    public int CurrentVariant { get; private set; } = -1;

    protected override void Awake()
    {
        var mission = MissionInstance.instance;
        if (mission.IsAlive())
        {
            currentWeather = mission.currentSelectedWeather;
            missionID = mission.currentMissionID;
        }
        // The weather code comes from a key file the player can edit.
        if (currentWeather is < MissionWeather.Sunny or > MissionWeather.Foggy)
        {
            Log.Warning($"[WeatherManager] Weather code {currentWeather} is not 0 (sunny), 1 (rainy) or 2 (foggy); the drive is sunny.");
            currentWeather = MissionWeather.Sunny;
        }
        if (missionID == BlockedRouteMission && StopColliders.Length > 0) StopColliders[0]?.SetActive(true);

        RenderSettings.Fog = true;
        RenderSettings.FogStartDistance = FogDensityStart[currentWeather];
        RenderSettings.FogEndDistance = FogDensityEnd[currentWeather];

        switch (currentWeather)
        {
            case MissionWeather.Sunny:
                CurrentVariant = ChooseVariant(Keys.SunnyWeather, FogColorSunny.Length);
                Apply(FogColorSunny, skyboxSunny, SunColorSunny, SunIntensitySunny, SunPositionSunny[CurrentVariant]);
                break;
            case MissionWeather.Rainy:
                CurrentVariant = ChooseVariant(Keys.RainyWeather, FogColorRainy.Length);
                Apply(FogColorRainy, skyboxRainy, SunColorRainy, SunIntensityrRainy, SunPosition[MissionWeather.Rainy],
                    shadowsOff: CurrentVariant == ShadowlessRainyVariant);
                thunderSound?.SetActive(true);
                DustEmitter?.SetActive(false);
                Road1?.SetActive(false);
                Road2?.SetActive(false);
                WetRoads1?.SetActive(true);
                WetRoads2?.SetActive(true);
                break;
            case MissionWeather.Foggy:
                CurrentVariant = ChooseVariant(Keys.FoggyWeather, FogColorFoggy.Length);
                Apply(FogColorFoggy, skyboxFoggy, SunColorFoggy, SunIntensityFoggy, SunPosition[MissionWeather.Foggy], shadowsOff: true);
                break;
        }
    }

    private int ChooseVariant(string key, int count)
    {
        if (Prefs.GetInt(Keys.Checkpoint) == KeyFlags.Done)
        {
            int stored = Prefs.GetInt(key);
            if (stored >= 0 && stored < count) return stored;
            // An edited key file; drawing and storing anew keeps later resumes alike.
            Log.Warning($"[WeatherManager] \"{key}\" holds {stored}, not a look from 0 to {count - 1}; a new one is drawn.");
        }
        int v = GameRandom.Range(0, count);
        if (currentWeather == MissionWeather.Sunny && v == RareSunnyVariant) v = GameRandom.Range(0, count);
        Prefs.SetInt(key, v);
        return v;
    }

    private void Apply(Color[] fog, SkyMaterial[] sky, Color[] sunColor, float[] sunIntensity, Quaternion sunDirection, bool shadowsOff = false)
    {
        int v = CurrentVariant;
        RenderSettings.FogColor = fog[v];
        sky[v].Apply();
        if (shadowsOff) SunShadows = false;
        if (!DirectionalLight.IsAlive()) return;
        if (shadowsOff) DirectionalLight.Shadows = LightShadows.None;
        DirectionalLight.Color = sunColor[v];
        DirectionalLight.Intensity = sunIntensity[v];
        DirectionalLight.Transform.Rotation = sunDirection;
    }
}
