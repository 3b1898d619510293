/*
 * Maps names to factories; a name must be registered before Create can look it up and run its
 * factory against the given scene.
 */
namespace Vandor.Engine;

/// <summary>Templates ("prefabs"): factory functions registered by name that build a ready scene object.</summary>
public sealed class TemplateRegistry
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Coin" and "coin" are two templates.
    /// </summary>
    private readonly Dictionary<string, Func<Scene, GameObject>> _factories = new(StringComparer.Ordinal);

    public void Register(string name, Func<Scene, GameObject> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        // On a duplicate name TryAdd keeps the first factory, so the throw leaves the registry
        // unchanged.
        if (!_factories.TryAdd(name, factory))
            throw new InvalidOperationException($"A template named '{name}' is already registered.");
    }

    public bool Contains(string name) => _factories.ContainsKey(name);

    /// <summary>
    /// Runs the factory anew on each call and caches no result; an exception from the factory
    /// reaches the caller.
    /// </summary>
    internal GameObject Create(Scene scene, string name) =>
        _factories.TryGetValue(name, out var factory)
            ? factory(scene)
            : throw new KeyNotFoundException($"No template named '{name}' is registered.");
}
