/*
 * Gives tests a headless engine with a scene, and a component that reports its lifecycle hooks.
 * TestScene owns both the engine and its folder, so a test must dispose it when done. Recorder
 * passes each hook through Note into a list supplied by the test, and also serves as a plain owner
 * for routines.
 */
using Vandor.Engine.Headless;

namespace Vandor.Engine.Tests;

/// <summary>A headless engine in a temporary data folder of its own, removed afterwards.</summary>
public sealed class TestScene : IDisposable
{
    public TestScene(AssetStore? assets = null)
    {
        // The random name keeps tests that run at the same time out of each other's data.
        Folder = Path.Combine(Path.GetTempPath(), "vandor-engine-tests", Guid.NewGuid().ToString("N"));
        Engine = new HeadlessEngine(Folder, assets);
    }

    public string Folder { get; }
    public HeadlessEngine Engine { get; }
    public Scene Scene => Engine.Scene;

    public void Dispose()
    {
        // The engine goes first, so that it is finished with the folder before the files are
        // deleted.
        Engine.Dispose();
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
    }
}

/// <summary>Writes every hook call to a shared log as "name:Hook".</summary>
public sealed class Recorder : Component
{
    public List<string>? Log { get; set; }
    public string Tag { get; set; } = "";
    public Action? OnUpdate { get; set; }

    /// <summary>
    /// With Log left null nothing is written. Tag is read at each call and, when empty, gives way
    /// to the object's name, as in owner:Update.
    /// </summary>
    private void Note(string hook) => Log?.Add($"{(Tag.Length > 0 ? Tag : GameObject.Name)}:{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update()
    {
        // Noted before the callback, so whatever OnUpdate logs follows this entry.
        Note("Update");
        OnUpdate?.Invoke();
    }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationFocus(bool hasFocus) => Note($"Focus({hasFocus})");
    protected override void OnApplicationQuit() => Note("Quit");
}
