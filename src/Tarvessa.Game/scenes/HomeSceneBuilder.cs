using Tarvessa.Game.Sounds;
using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Bus.MenuCameras;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Game.Services;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes;

/// <summary>
/// Scene 1, the main menu: the depot forecourt with the eight garage buses on the turntable
/// (only the shown one active), the menu and garage cameras, the menu's managers and sounds,
/// and the screens of the menu, the garage, the shop and the job panel.
/// </summary>
public static class HomeSceneBuilder
{
    /// <summary>The menu camera's place: in front of the bus, off to its right.</summary>
    public static readonly Vector3 MenuCameraPosition = new(-8f, 3.1f, -11.5f);

    /// <summary>How many times this engine has built the scene: once a visit (tests read it).</summary>
    public static int Builds => builds.Value;

    private static readonly EngineLocal<int> builds = new();

    /// <summary>How many bus models this engine's Home visits have built (tests read it).</summary>
    public static int BusModelsBuilt => busModels.Value;

    private static readonly EngineLocal<int> busModels = new();

    public static void Build(Scene scene)
    {
        builds.Value++;
        Environment();

        // ---- the showroom and the buses ----
        Showroom();
        var stand = new GameObject("BusStand");
        stand.Transform.Position = new Vector3(0, 0.08f, 0);
        stand.Transform.EulerAngles = new Vector3(0, 180, 0);
        int current = BusIds.Current();
        var buses = new GameObject?[BusIds.Count];
        var prefs = new VehiclePrefs?[BusIds.Count];
        var interiors = new GameObject?[BusIds.Count];
        var wheelPins = new Transform?[BusIds.Count];
        var roofPins = new Transform?[BusIds.Count];
        // Only the driven bus is built with the scene; the garage builds the others as it shows them.
        GameObject BuildBus(int id)
        {
            using var _ = Engine.Require().BeginBuild(scene);
            var bus = BusModelBuilder.Build(id);
            bus.Transform.SetParent(stand.Transform, false);
            bus.SetActive(false);
            buses[id] = bus;
            prefs[id] = bus.GetComponent<VehiclePrefs>();
            interiors[id] = InteriorCamera(bus, id);
            (wheelPins[id], roofPins[id]) = PinPoints(bus, id);
            busModels.Value++;
            return bus;
        }
        BuildBus(current).SetActive(true);

        // ---- cameras ----
        var menuCamera = new GameObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        menuCamera.FieldOfView = 50;
        menuCamera.Transform.Position = MenuCameraPosition;
        var look = menuCamera.GameObject.AddComponent<MenuCamera>();
        look.target = stand.Transform;
        look.offset = new Vector3(0, 1.3f, 0);

        var garageCamera = new GameObject("GarageCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        garageCamera.FieldOfView = 50;
        garageCamera.Depth = 1;
        var orbit = garageCamera.GameObject.AddComponent<CameraMove>();
        orbit.target = stand.Transform;
        orbit.distance = 17;
        orbit.x = 35;
        garageCamera.GameObject.SetActive(false);
        // The front and roof views are framed for a smaller vehicle: they centre on a point ahead
        // of the bus's nose, which moves them back from these longer buses.
        var shopFocus = new GameObject("ShopFocus");
        shopFocus.Transform.Position = stand.Transform.Position + new Vector3(0, 0, -3.5f);

        // ---- persistent helpers and the ad facade ----
        new GameObject("UnlockManager").AddComponent<UnlockManager>();
        new GameObject("PermissionManager").AddComponent<PermissionManager>();
        HighwaySceneBuilder.ApplyFirstRoute(new GameObject("MissionInstance").AddComponent<MissionInstance>());
        var ads = new GameObject("AdController").AddComponent<GoogleAdMobController>();

        var sound = MenuSound();
        MenuStyle.Sound = sound;

        // ---- managers ----
        var menu = new GameObject("MenuManager").AddComponent<MenuManager>();
        var garage = new GameObject("GarageManager").AddComponent<GarageManager>();
        var shop = new GameObject("CustomizationManager").AddComponent<CustomizationManager>();
        menu.sound = sound;
        menu.ads = ads;
        menu.customizationManager = shop;
        garage.Vehicle = buses;
        garage.VehicleOnDemand = BuildBus;
        garage.menu = menu;
        garage.sound = sound;
        garage.customizationManager = shop;
        garage.ads = ads;
        shop.VehicleCustomize = prefs;
        shop.sound = sound;
        shop.sfx = sound;
        shop.menuManager = menu;
        shop.ads = ads;
        shop.ExteriorCamera = garageCamera.GameObject;
        shop.VehicleInteriorCameras = interiors;
        ads.MenuManager = menu;
        ads.garage = garage;

        // The garage and the shop look through the garage camera, starting from the menu's view.
        var menuOnly = new List<GameObject>();
        void UseGarageCamera(bool on)
        {
            if (menu.FreeMoneyDialog.IsAlive()) menu.FreeMoneyDialog.SetActive(!on);
            foreach (var go in menuOnly) go.SetActive(!on);
            if (on && !garageCamera.GameObject.ActiveSelf)
                garageCamera.Transform.SetPositionAndRotation(menuCamera.Transform.Position, menuCamera.Transform.Rotation);
            garageCamera.GameObject.SetActive(on);
        }
        void OpenGarage()
        {
            UseGarageCamera(true);
            orbit.target = stand.Transform;
            orbit.CameraDrag(true);
            menu.ShowGarage(true);
        }
        void CloseGarage()
        {
            garage.Reset();
            menu.ShowGarage(false);
            UseGarageCamera(false);
        }
        void Frame(PartCategory category)
        {
            int view = ShopCatalog.CameraView(category);
            orbit.target = view == 1 ? stand.Transform : shopFocus.Transform;
            orbit.CameraCustomize(view);
        }
        void OpenShop()
        {
            UseGarageCamera(true);
            orbit.CameraDrag(false);
            Frame(PartCategory.Paint);
            shop.CustomizationBtns(CustomizationManager.DefaultPanel);
            menu.ShowCustomize(true);
        }
        void CloseShop()
        {
            shop.ResetCustomization();
            shop.ExteriorCustomization();
            menu.ShowCustomize(false);
            UseGarageCamera(false);
        }

        // ---- screens ----
        var canvas = UiFactory.Canvas("MenuCanvas").Transform;
        var screen = MainMenuBuilder.Build(canvas, menu, ads, OpenGarage, OpenShop);
        menuOnly.Add(RewardsBuilder.Build(canvas, menu, ads, sound));
        var profile = ProfilePanelsBuilder.Build(canvas, menu, screen);
        FirstVisitSettingsBuilder.Build(screen, profile);
        menu.SettingsBtn = MenuStyle.Button(canvas, "SettingsBtn", "SETTINGS", Anchors.Left, new Vector2(30, -100), new Vector2(280, 96), MenuStyle.Grey,
            () => menu.OpenSettings(true)).GameObject;
        // With the other side buttons, under the menu's dialogs.
        menu.SettingsBtn.Transform.SetSiblingIndex(menu.GameAdbtn!.Transform.GetSiblingIndex() + 1);
        menu.Garage = GarageViewBuilder.Build(canvas, garage, menu, ads, CloseGarage);
        menu.Customize = ShopViewBuilder.Build(canvas, shop, menu, ads, Frame, CloseShop);
        shop.ExteriorPins = ShopViewBuilder.Pins(menu.Customize.Transform, shop, Frame, wheelPins, roofPins);
        menu.JobPanelOnDemand = new LazyPanel(canvas, "Jobs", parent => JobPanelPiece.Build(parent, menu));
        var tutorial = TutorialHintsBuilder.Build();
        var settingsPanel = SettingsPanelBuilder.Build(canvas, MenuMusicSource(), isHome: true, () => menu.OpenSettings(false), tutorial.ShowCameraTut, clicks: sound);
        menu.SettingPanel = settingsPanel.Panel;
        CloudSavePanelBuilder.Build(canvas, besides: menu.SettingsBtn);
        AdPiecesBuilder.Menu(settingsPanel.Window);

        var checker = new GameObject("ConnectivityChecker").AddComponent<ConnectivityChecker>();
        checker.ConnectivityChanged += menu.OnConnectivityChange;

        var loader = LoadingScreenBuilder.Build();
        menu.LoadingScreen = loader.GameObject;
        menu.loadingScreenBarSystem = loader;
        MenuStyle.Sound = null;

        // The first copy stays for the rest of the run; a later visit's copy removes itself.
        DebugConsoleBuilder.Build();
    }

    private static void Environment()
    {
        RenderSettings.AmbientLight = new Color(0.42f, 0.45f, 0.5f);
        RenderSettings.SkyTopColor = Color.FromHex("3A78C2");
        RenderSettings.SkyHorizonColor = Color.FromHex("CFE3F2");
        RenderSettings.SkyBottomColor = Color.FromHex("8FA7B5");
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromHex("CFE3F2");
        RenderSettings.FogStartDistance = 80;
        RenderSettings.FogEndDistance = 320;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(48, 145, 0);
        sun.Intensity = 1.05f;
        RenderSettings.Sun = sun;
    }

    /// <summary>
    /// The depot forecourt, turned round so the depot stands behind the buses as the garage
    /// camera sees them (its views look at a bus from the bus's front, along +Z).
    /// </summary>
    private static void Showroom()
    {
        var engine = Engine.Require();
        var before = new HashSet<GameObject>(engine.AllObjects);
        ShowroomBuilder.Build();
        var root = new GameObject("Showroom");
        root.Transform.EulerAngles = new Vector3(0, 180, 0);
        foreach (var go in engine.AllObjects.ToArray())
            if (!before.Contains(go) && go != root && go.Transform.Parent is null) go.Transform.SetParent(root.Transform, false);
    }

    /// <summary>The points of a bus model that the shop's markers stand over: its front wheel and its roof.</summary>
    private static (Transform wheel, Transform roof) PinPoints(GameObject bus, int id)
    {
        var d = BusDesigns.Get(id);
        var wheel = new GameObject("PinWheel", bus.Transform);
        // Wheel 0 is on the side the three-quarter view sees.
        wheel.Transform.LocalPosition = BusModelBuilder.WheelPositions(d)[0] - new Vector3(0.3f, 0, 0);
        var roof = new GameObject("PinRoof", bus.Transform);
        roof.Transform.LocalPosition = new Vector3(0, d.Height + 0.4f, d.Length * 0.25f);
        return (wheel.Transform, roof.Transform);
    }

    /// <summary>A touch orbit camera in the cab of a bus model, looking forward at the dashboard.</summary>
    private static GameObject InteriorCamera(GameObject bus, int id)
    {
        var d = BusDesigns.Get(id);
        var pivot = new GameObject("CabinPoint", bus.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, 1.95f, d.Length / 2 - 1.8f);
        var camera = new GameObject("InteriorCamera" + id, bus.Transform) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.NearClipPlane = 0.05f;
        camera.Depth = 2;
        var orbit = camera.GameObject.AddComponent<CameraMain>();
        orbit.target = pivot.Transform;
        // The bus stands facing -Z: a yaw of 180 puts the camera behind the point, facing the nose.
        orbit.x = 180;
        orbit.distance = 1.5f;
        camera.GameObject.SetActive(false);
        return camera.GameObject;
    }

    /// <summary>The menu's music loop; the settings start it on their first frame when the sound is on.</summary>
    private static AudioSource MenuMusicSource()
    {
        var music = new GameObject("MenuMusic").AddComponent<AudioSource>();
        music.PlayOnAwake = false;
        music.Loop = true;
        music.Volume = 0.45f;
        music.Clip = MenuMusic.Clip;
        return music;
    }

    private static UISound MenuSound()
    {
        var go = new GameObject("UISound");
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var sound = go.AddComponent<UISound>();
        sound.btnClick = ClipSynth.Get(ClipNames.UiClick);
        sound.toggleClick = ClipSynth.Get(ClipNames.UiToggle);
        sound.purchaseSfx = ClipSynth.Get(ClipNames.Cash);
        sound.RewardSFX = ClipSynth.Get(ClipNames.Reward);
        // Index 0 is "no horn"; the shop previews horn item i at index i + 1.
        sound.VehicleHorn = [null, ClipSynth.Get(ClipNames.BusHorn), ClipSynth.Get(ClipNames.AirHorn)];
        return sound;
    }
}
