using System.Numerics;
using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

/// <summary>What a slot scene is made from; null entries are loaded from the scene's asset store by their usual names.</summary>
public sealed class SlotSceneInputs
{
    public string? SlotsConfig { get; init; }
    public string? WCSlotsConfig { get; init; }
    public byte[]? IncrMultConfig { get; init; }

    /// <summary>Clips by their names ("InsertCoin", "ReelRoll", ...); missing ones come from "sounds/NAME".</summary>
    public IReadOnlyDictionary<string, AudioClip>? Clips { get; init; }
}

/// <summary>The components of a built slot scene, for the caller to lay out, restyle or drive.</summary>
public sealed record SlotScene(
    SlotsManager Slots,
    GameManager Manager,
    AudioSource Audio,
    Camera MainCamera,
    Camera WinLinesCamera,
    Canvas Canvas,
    Button SpinsBtn,
    Button AutoSpinBtn,
    Button LinesBtn,
    Button QuitBtn,
    Button SettingsBtn,
    LevelUpController LevelUp,
    Button LevelUpCloseBtn);

/// <summary>
/// Builds a plain, working slot scene: the screen with its reels and lines, the game manager, one audio
/// source, the two cameras, a canvas with the texts and buttons, and the level-up panel. The app restyles or
/// replaces the layout; tests use it as it is.
/// </summary>
public static class SlotSceneBuilder
{
    /// <summary>The picture the layer-10 camera draws the pay lines into.</summary>
    public const string WinLinesTexture = "WinLinesTex";

    private static readonly string[] ClipNames =
        ["InsertCoin", "PullLever", "ReelRoll", "ReelStop1", "ReelStop2", "CoinDropShort", "CoinDropLong"];

    public static SlotScene Build(Scene scene, SlotSceneInputs? inputs = null)
    {
        inputs ??= new SlotSceneInputs();
        var assets = scene.Assets;
        SlotScreenTemplates.Register(scene.Templates, assets);
        var winLinesCamera = CreateWinLinesCamera(scene, assets);
        var mainCamera = CreateMainCamera(scene);
        var audio = scene.CreateObject("Audio").AddComponent<AudioSource>();

        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;

        var screenObject = scene.CreateObject("SlotScreen");
        screenObject.SetActive(false);
        // Local +x up on screen, +y to the right, +z toward the camera (which looks along world +z).
        screenObject.Transform.LocalRotation = new Quaternion(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f), 0, 0);
        var slots = screenObject.AddComponent<SlotsManager>();
        slots.SlotsConfig = inputs.SlotsConfig ?? assets.GetText("VandorSlotMachine.csv");
        slots.WCSlotsConfig = inputs.WCSlotsConfig ?? assets.GetText("VandorSlotMachineWC.csv");
        slots.IncrMultConfig = inputs.IncrMultConfig ?? assets.GetBytes("mc.bin");
        slots.AudioSource = audio;
        AssignClips(slots, inputs, assets);

        slots.CashText = Text(root, "CashText", new(20, 10), new(300, 40), 32);
        slots.SpinsText = Text(root, "SpinsText", new(340, 10), new(200, 40), 32);
        slots.LvlText = Text(root, "LvlText", new(560, 10), new(80, 40), 32);
        slots.FracLevel = Bar(root, "FracLevel", new(640, 20), new(200, 20));
        slots.ScatterBonusText = Text(root, "ScatterBonusText", new(880, 10), new(380, 40), 32);
        slots.Lines = Text(root, "LinesText", new(20, 660), new(200, 40), 28);
        slots.WinText = Text(root, "WinText", new(490, 300), new(300, 120), 48, TextAlignment.Center);
        slots.PullLeverImg = Bar(root, "PullLever", new(1220, 200), new(40, 300));

        var spin = NewButton(root, "SpinsBtn", "Spin", new(1060, 640));
        var auto = NewButton(root, "AutoSpinBtn", GameManager.AutoCaption, new(900, 640));
        var lines = NewButton(root, "LinesBtn", "Lines", new(740, 640));
        var quit = NewButton(root, "QuitBtn", "Quit", new(260, 640));
        var settings = NewButton(root, "SettingsBtn", "Settings", new(420, 640));
        var (levelUp, close) = CreateLevelUpPanel(root);
        slots.LevelUpController = levelUp;

        var managerObject = scene.CreateObject("GameManager");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<GameManager>();
        manager.SlotScreen = slots;
        manager.SpinsBtn = spin;
        manager.AutoSpinBtn = auto;
        manager.LinesBtn = lines;
        manager.QuitBtn = quit;
        manager.SettingsBtn = settings;
        slots.Manager = manager;

        spin.OnClick.AddListener(slots.Spin);
        auto.OnClick.AddListener(slots.AutoSpin);
        lines.OnClick.AddListener(slots.IncrLines);
        quit.OnClick.AddListener(scene.Application.Quit);
        close.OnClick.AddListener(levelUp.Close);
        var keys = managerObject.AddComponent<DesktopKeys>();
        keys.Slots = slots;
        keys.Manager = manager;
        keys.Modals.Add(levelUp.GameObject);

        // The screen builds its machine when it wakes; the manager installs a state after that.
        screenObject.SetActive(true);
        managerObject.SetActive(true);
        return new SlotScene(slots, manager, audio, mainCamera, winLinesCamera, canvas, spin, auto, lines, quit, settings,
            levelUp, close);
    }

    private static void AssignClips(SlotsManager slots, SlotSceneInputs inputs, AssetStore assets)
    {
        AudioClip? Clip(string name) =>
            inputs.Clips is not null && inputs.Clips.TryGetValue(name, out var c) ? c
            : assets.TryGet<AudioClip>("sounds/" + name, out var loaded) ? new AudioClip(name, loaded.Length, loaded.FilePath) : null;
        slots.InsertCoin = Clip(ClipNames[0]);
        slots.PullLever = Clip(ClipNames[1]);
        slots.ReelRoll = Clip(ClipNames[2]);
        slots.ReelStop1 = Clip(ClipNames[3]);
        slots.ReelStop2 = Clip(ClipNames[4]);
        slots.CoinDropShort = Clip(ClipNames[5]);
        slots.CoinDropLong = Clip(ClipNames[6]);
    }

    /// <summary>
    /// The layer-10 camera: it looks at the drawing space (x 0..1 right, y 0..1 down, lines at z = 1) and draws
    /// it into the picture of "WinLinesMat", y = 0 at the picture's top edge.
    /// </summary>
    private static Camera CreateWinLinesCamera(Scene scene, AssetStore assets)
    {
        var target = Texture.CreateRenderTarget(WinLinesTexture, 1024, 1024);
        if (!assets.TryGet<Material>(SlotsManager.WinLinesMaterial, out _))
            assets.Add(SlotsManager.WinLinesMaterial, new Material(Material.UnlitTexture, target) { Name = SlotsManager.WinLinesMaterial });
        var go = scene.CreateObject("WinLinesCamera");
        // Turned half a turn about x: it looks along -z with its up along -y, so y grows downward in its picture.
        go.Transform.LocalPosition = new Vector3(0.5f, 0.5f, 2f);
        go.Transform.LocalRotation = Angles.AngleAxis(180f, Vector3.UnitX);
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 0.5f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 10f;
        camera.CullingMask = 1 << SlotsManager.WinLinesLayer;
        camera.BackgroundColor = Color.Clear;
        camera.TargetTexture = target;
        return camera;
    }

    private static Camera CreateMainCamera(Scene scene)
    {
        var go = scene.CreateObject("MainCamera");
        go.Transform.LocalPosition = new Vector3(0, 0, -12f);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.CullingMask = ~(1 << SlotsManager.WinLinesLayer);
        go.AddComponent<LookAt>();
        return camera;
    }

    private static (LevelUpController, Button) CreateLevelUpPanel(Transform root)
    {
        var panel = Element(root, "LevelUpPanel", new(340, 160), new(600, 400));
        panel.AddComponent<Image>().Color = new Color(0.2f, 0.05f, 0.25f, 0.95f);
        var controller = panel.AddComponent<LevelUpController>();
        var t = panel.Transform;
        string[] rows = ["Level", "Max spins", "Auto spins", "Multiplier"];
        var fields = new UiText[8];
        for (var i = 0; i < rows.Length; i++)
        {
            Text(t, rows[i], new(30, 40 + (i * 60)), new(220, 50), 30);
            fields[2 * i] = Text(t, rows[i] + "From", new(270, 40 + (i * 60)), new(140, 50), 30);
            fields[(2 * i) + 1] = Text(t, rows[i] + "To", new(430, 40 + (i * 60)), new(140, 50), 30);
        }
        (controller.LvlFrom, controller.LvlTo, controller.MaxSpinsFrom, controller.MaxSpinsTo) = (fields[0], fields[1], fields[2], fields[3]);
        (controller.AutoSpinsFrom, controller.AutoSpinsTo, controller.MultFrom, controller.MultTo) = (fields[4], fields[5], fields[6], fields[7]);
        var close = NewButton(t, "CloseBtn", "OK", new(220, 320));
        panel.SetActive(false);
        return (controller, close);
    }

    private static GameObject Element(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(position, size);
        return go;
    }

    private static UiText Text(Transform parent, string name, Vector2 position, Vector2 size, float fontSize,
        TextAlignment alignment = TextAlignment.Left)
    {
        var text = Element(parent, name, position, size).AddComponent<UiText>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        return text;
    }

    private static Image Bar(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var image = Element(parent, name, position, size).AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillAmount = 0;
        image.Color = new Color(1f, 0.8f, 0.2f);
        return image;
    }

    private static Button NewButton(Transform parent, string name, string caption, Vector2 position)
    {
        var go = Element(parent, name, position, new(150, 60));
        go.AddComponent<Image>().Color = new Color(0.15f, 0.55f, 0.2f);
        var button = go.AddComponent<Button>();
        Text(go.Transform, "Label", Vector2.Zero, new(150, 60), 28, TextAlignment.Center).Text = caption;
        return button;
    }
}
