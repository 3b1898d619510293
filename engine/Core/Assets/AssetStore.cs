namespace Vandor.Engine;

/// <summary>
/// Assets by name. Assets registered in code (<see cref="Add"/>) come first; otherwise a name is looked up as a
/// path under the root folder, with or without its extension ("sounds/ReelRoll", "vandor.png"), or as a bare
/// file name anywhere below it. Files load as the asked type: <see cref="string"/> (text), byte[],
/// <see cref="Texture"/> (PNG), <see cref="AudioClip"/> (WAV). Loaded assets are cached.
/// </summary>
public sealed class AssetStore
{
    private static readonly string[] Extensions = [".png", ".wav", ".txt", ".csv", ".bin", ".json"];

    private readonly string? _root;
    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type, string), object> _loaded = [];
    private Dictionary<string, string>? _byFileName;

    /// <param name="rootFolder">The folder files are loaded from; null for code-registered assets only.</param>
    public AssetStore(string? rootFolder = null) => _root = rootFolder;

    public string? RootFolder => _root;

    /// <summary>Registers an asset made in code (a material, sprite, sprite sheet, clip, ...).</summary>
    public void Add(string name, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        _registered[name] = asset;
    }

    public T Get<T>(string name) where T : class =>
        TryGet<T>(name, out var asset) ? asset : throw new KeyNotFoundException($"No asset '{name}' of type {typeof(T).Name}.");

    /// <summary>The asset as a T; false when it is missing or is something else.</summary>
    public bool TryGet<T>(string name, out T asset) where T : class
    {
        if (_registered.TryGetValue(name, out var registered))
        {
            asset = (registered as T)!;
            return registered is T;
        }
        if (_loaded.TryGetValue((typeof(T), name), out var cached))
        {
            asset = (T)cached;
            return true;
        }
        var path = ResolvePath(name);
        if (path is null || LoadFile(typeof(T), name, path) is not T loaded)
        {
            asset = null!;
            return false;
        }
        _loaded[(typeof(T), name)] = loaded;
        asset = loaded;
        return true;
    }

    public string GetText(string name) => Get<string>(name);
    public byte[] GetBytes(string name) => Get<byte[]>(name);
    public Texture GetTexture(string name) => Get<Texture>(name);
    public AudioClip GetClip(string name) => Get<AudioClip>(name);
    public Material GetMaterial(string name) => Get<Material>(name);
    public Sprite GetSprite(string name) => Get<Sprite>(name);

    /// <summary>The full path of a file asset, or null.</summary>
    public string? ResolvePath(string name)
    {
        if (_root is null)
            return null;
        var direct = Path.Combine(_root, name);
        if (File.Exists(direct))
            return direct;
        foreach (var ext in Extensions)
        {
            if (File.Exists(direct + ext))
                return direct + ext;
        }
        _byFileName ??= IndexFileNames(_root);
        return _byFileName.GetValueOrDefault(name);
    }

    /// <summary>The largest asset file read; the largest shipped picture is well under a megabyte.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    // A file that is found but cannot be read as its type is a damaged asset, named in the error.
    private static object? LoadFile(Type type, string name, string path)
    {
        try
        {
            return Decode(type, name, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException
            or ArgumentException or System.Text.DecoderFallbackException && e is not DamagedAssetException)
        {
            throw new DamagedAssetException(path, e.Message, e);
        }
    }

    private static object? Decode(Type type, string name, string path)
    {
        if (type == typeof(string))
            return BoundedFile.ReadAllText(path, MaxFileBytes);
        if (type == typeof(byte[]))
            return BoundedFile.ReadAllBytes(path, MaxFileBytes);
        if (type == typeof(Texture))
            return Texture.FromFile(name, path);
        if (type == typeof(AudioClip))
            return AudioClip.FromWav(name, path);
        if (type == typeof(Sprite))
            return Sprite.Whole(Texture.FromFile(name, path));
        return null;
    }

    private static Dictionary<string, string> IndexFileNames(string root)
    {
        var index = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(root))
            return index;
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            index.TryAdd(Path.GetFileName(file), file);
            index.TryAdd(Path.GetFileNameWithoutExtension(file), file);
        }
        return index;
    }
}
