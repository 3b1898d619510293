using Vandor.Engine;
using Vandor.Engine.Headless;

namespace Vandor.Game.Tests.Components;

/// <summary>A headless scene in a temporary data folder of its own, with a helper that builds objects the way the app does.</summary>
internal sealed class ComponentScene : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vandor-game-components", Guid.NewGuid().ToString("N"));

    public ComponentScene() => Engine = new HeadlessEngine(_folder);

    public HeadlessEngine Engine { get; }
    public Scene Scene => Engine.Scene;

    /// <summary>An inactive object: the caller adds and configures components, then activates it, as scenes are built.</summary>
    public GameObject Inactive(string name, Transform? parent = null)
    {
        var go = Scene.CreateObject(name, parent);
        go.SetActive(false);
        return go;
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}

/// <summary>Counts how often its object was enabled.</summary>
internal sealed class EnableCounter : Component
{
    public int Count { get; private set; }

    protected override void OnEnable() => Count++;
}
