namespace Vandor.Engine;

/// <summary>What a scene hands its components: input, assets, the application, preferences and the sound device.</summary>
public sealed record SceneServices(InputState Input, AssetStore Assets, Application Application, IPreferences Preferences, IAudioDevice Audio);
