using Vandor.Engine;
using Vandor.Engine.RaylibBackend;
using Vandor.Engine.WindowProbe;

// Opens a real window, draws the probe scene for a few frames, writes a screenshot and exits; or, with
// --sound, plays a clip through the sound device and mutes its source while it plays.
// Usage: Vandor.WindowProbe --screenshot out.png [--frames 12]
//        Vandor.WindowProbe --window-check   (minimum size, placement and fullscreen; prints what the window did)
//        Vandor.WindowProbe --text-check out.png   (names in other scripts; prints the font's load times)
//        Vandor.WindowProbe --cache-check folder   (the same frames through the UI cache and straight, a screenshot of each)
//        Vandor.WindowProbe --cache-check-window-read folder   (the same, the kept tiles read as where the GL read is not exported)
//        Vandor.WindowProbe --flat-check folder   (lines in one plane drawn into a picture with and without a depth buffer)
//        Vandor.WindowProbe --upload-check folder   (pictures decoded while the window opens, the largest uploaded early)
//        Vandor.WindowProbe --blank-target-check folder   (pictures cleared to nothing, made only when drawn into or shown)
//        Vandor.WindowProbe --sound clip.wav --mute-at SECONDS --seconds SECONDS
// Exit codes: 0 done, 2 bad arguments, 3 no display, 4 no sound device.
if (args is ["--window-check"])
    return WindowCheck.Run(Console.Out);
if (args is ["--upload-check", var uploadFolder])
    return UploadCheck.Run(uploadFolder, Console.Out);

string? screenshot = null;
string? sound = null;
string? textCheck = null;
string? cacheCheck = null;
var wholeWindowRead = false;
string? flatCheck = null;
string? blankCheck = null;
var frames = 12;
var muteAt = 0.5;
var seconds = 2.0;
for (var i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--screenshot")
        screenshot = args[i + 1];
    else if (args[i] == "--text-check")
        textCheck = args[i + 1];
    else if (args[i] == "--cache-check")
        cacheCheck = args[i + 1];
    else if (args[i] == "--cache-check-window-read")
        (cacheCheck, wholeWindowRead) = (args[i + 1], true);
    else if (args[i] == "--flat-check")
        flatCheck = args[i + 1];
    else if (args[i] == "--blank-target-check")
        blankCheck = args[i + 1];
    else if (args[i] == "--sound")
        sound = args[i + 1];
    else if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n) && n > 1)
        frames = n;
    else if (args[i] == "--mute-at" && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var m))
        muteAt = m;
    else if (args[i] == "--seconds" && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var t))
        seconds = t;
}
if (screenshot is null && sound is null && textCheck is null && cacheCheck is null && flatCheck is null && blankCheck is null)
{
    Console.Error.WriteLine("usage: Vandor.WindowProbe --screenshot <file.png> [--frames N] | --text-check <file.png> | --cache-check[-window-read] <folder> | --flat-check <folder> | --blank-target-check <folder> | --upload-check <folder> | --sound <clip.wav> --mute-at S --seconds S");
    return 2;
}

using var data = new ProbeDataFolder();
RaylibBackend backend;
try
{
#pragma warning disable CA2000 // Disposed by the using below.
    backend = RaylibBackend.Open(new RaylibOptions("Vandor window probe", 1280, 720, data.Path));
#pragma warning restore CA2000
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 3;
}

using (backend)
{
    if (sound is not null)
        return SoundProbe.Play(backend, sound, muteAt, seconds);
    if (textCheck is not null)
        return TextCheck.Run(backend, textCheck, Console.Out);
    if (cacheCheck is not null)
    {
        ((RaylibGraphics)backend.Graphics).ReadWholeWindow = wholeWindowRead;
        return CacheCheck.Run(backend, cacheCheck, Console.Out);
    }
    if (flatCheck is not null)
        return FlatPictureCheck.Run(backend, flatCheck, Console.Out);
    if (blankCheck is not null)
        return BlankTargetCheck.Run(backend, blankCheck, Console.Out);
    using var host = new EngineHost(backend, new AssetStore());
    ProbeScene.Build(host.Scene);
    for (var frame = 0; frame < frames && host.RunFrame(); frame++)
    {
        if (frame == frames - 2)
            backend.Window.TakeScreenshot(screenshot!);
    }
}
Console.WriteLine($"screenshot written to {Path.GetFullPath(screenshot!)}");
return 0;
