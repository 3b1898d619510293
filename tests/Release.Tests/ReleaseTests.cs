/*
 * Checks the finished release archives from the outside: their contents, machine code, signatures,
 * icons and versions, and whether the Linux programs run once unpacked. The ReleaseBuild fixture
 * runs the release script once, and the tests find its archives by program and target. Some read
 * an archive in memory through ReleaseArchive; others unpack it into a TempFolder of their own and
 * start it through RunWithoutSdk, which hides the SDK. The fixture's output is shared, so tests
 * must only read it: changed settings and second builds go into a test's own folder.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Vandor.Server;

namespace Vandor.Release.Tests;

/// <summary>
/// xUnit makes one ReleaseBuild for the class but a new ReleaseTests for each test. When the script
/// fails, the fixture's constructor throws, and the tests here fail with the script's output.
/// </summary>
public sealed class ReleaseTests(ReleaseBuild release) : IClassFixture<ReleaseBuild>
{
    /// <summary>Per target: where the program and raylib's native library sit in the archive, and their machine code.</summary>
    public static TheoryData<string, string, string> Games => new()
    {
        { "linux-x64", "", "ELF x86-64" },
        { "win-x64", "", "PE x86-64" },
        { "osx-x64", "VandorSlots.app/Contents/MacOS/", "Mach-O x86-64" },
        { "osx-arm64", "VandorSlots.app/Contents/MacOS/", "Mach-O arm64" },
    };

    /// <summary>
    /// The tool sits directly in the top folder on each target, so unlike Games this table needs no
    /// folder column.
    /// </summary>
    public static TheoryData<string, string> Tools => new()
    {
        { "linux-x64", "ELF x86-64" },
        { "win-x64", "PE x86-64" },
        { "osx-x64", "Mach-O x86-64" },
        { "osx-arm64", "Mach-O arm64" },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void Each_game_archive_holds_the_program_and_raylib_for_its_platform_with_assets_settings_icon_readme_and_licences(
        string rid, string programFolder, string machine)
    {
        var archive = ReleaseArchive.Read(release.Archive("VandorSlots", rid));
        var windows = rid.StartsWith("win", StringComparison.Ordinal);
        // For osx-arm64 this gives VandorSlots.app/Contents/MacOS/VandorSlots with libraylib.dylib
        // beside it; for linux-x64 the folder is empty and both files sit at the top.
        var program = programFolder + (windows ? "VandorSlots.exe" : "VandorSlots");
        var raylib = programFolder + (windows ? "raylib.dll" : rid.StartsWith("osx", StringComparison.Ordinal) ? "libraylib.dylib" : "libraylib.so");

        Assert.Equal($"VandorSlots-{release.Version}-{rid}", archive.TopFolder);
        Assert.Equal(machine, ReleaseArchive.MachineOf(archive.Bytes(program)));
        Assert.Equal(machine, ReleaseArchive.MachineOf(archive.Bytes(raylib)));
        // ReleaseArchive marks all zip entries as not executable, so the check means something
        // only for the tar archives.
        Assert.True(windows || archive.IsExecutable(program), $"{program} is not executable");
        // The assets are looked for beside the program, which on macOS is inside the bundle, and
        // must equal the repository's files byte for byte.
        foreach (var asset in new[] { "VandorSlotMachine.csv", "VandorSlotMachineWC.csv", "mc.bin", "vandor.png", "ui/ReelFrame.png", "sounds/ReelRoll.wav", "icon/VandorSlots-256.png" })
        {
            Assert.True(archive.Bytes(programFolder + "assets/" + asset).SequenceEqual(File.ReadAllBytes(Path.Combine(release.RepositoryRoot, "assets", asset))),
                $"assets/{asset} differs from the repository's");
        }
        // The default parser takes strict JSON only, so a comment or a trailing comma in the
        // shipped settings fails here.
        Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(archive.Bytes(programFolder + "appsettings.json")).RootElement.ValueKind);
        var readme = archive.Text("README.txt");
        Assert.Contains($"Vandor Slots {release.Version}", readme);
        Assert.Contains("GameServiceUrl", readme);
        // Unlike the assets, the licences and the readme are in the archive's top folder on macOS
        // too, outside the bundle.
        foreach (var licence in new[] { "raylib.txt", "raylib-components.txt", "Raylib-cs.txt", "dotnet-runtime.txt", "dotnet-runtime-third-party-notices.txt" })
            Assert.True(archive.Has("licenses/" + licence), $"licenses/{licence} missing");
        Assert.DoesNotContain(archive.Paths, IsDebugFile);
        // The release prints each game archive's size beside a minimal trimmed raylib program's for the target.
        Assert.Matches($@"VandorSlots-{Regex.Escape(release.Version)}-{rid}\.(zip|tar\.gz) [0-9.]+ MB \([0-9.]+x the minimal trimmed raylib program's [0-9.]+ MB\)", release.Output);
    }

    /// <summary>
    /// A .dSYM is a folder, so it shows only in the paths of the files below it and has to be
    /// matched inside the path, not at its end.
    /// </summary>
    private static bool IsDebugFile(string path) =>
        path.EndsWith(".pdb", StringComparison.Ordinal) || path.EndsWith(".dbg", StringComparison.Ordinal) || path.Contains(".dSYM/", StringComparison.Ordinal);

    [Fact]
    public void The_windows_program_carries_the_icon_and_opens_no_console()
    {
        var exe = ReleaseArchive.Read(release.Archive("VandorSlots", "win-x64")).Bytes("VandorSlots.exe");
        var icon = File.ReadAllBytes(Path.Combine(release.RepositoryRoot, "assets", "icon", "VandorSlots-256.png"));

        // The PNG must sit in the executable unchanged and in one piece: an icon scaled or encoded
        // again while building would not be found.
        Assert.True(exe.AsSpan().IndexOf(icon) >= 0, "the 256 px icon is not among the executable's resources");
        Assert.Equal(2, ReleaseArchive.PeSubsystem(exe));
    }

    [Theory]
    [InlineData("osx-x64")]
    [InlineData("osx-arm64")]
    public void The_macos_app_bundle_names_its_program_icon_and_version_in_its_info_plist_and_is_signed_where_it_must_be(string rid)
    {
        var archive = ReleaseArchive.Read(release.Archive("VandorSlots", rid));
        var plist = XDocument.Parse(archive.Text("VandorSlots.app/Contents/Info.plist"));
        var keys = plist.Root!.Element("dict")!.Elements().ToList();
        // A plist's dict is a flat row of elements in which each key is followed by its value, so
        // the value is the element one place after the key.
        string Value(string key) => (string)keys[keys.FindIndex(e => e.Name == "key" && e.Value == key) + 1];

        // The path is built from the plist's own value, so a bundle that names a program it does
        // not hold fails at the next line.
        var program = "VandorSlots.app/Contents/MacOS/" + Value("CFBundleExecutable");
        Assert.True(archive.IsExecutable(program));
        if (rid == "osx-arm64")
        {
            // Apple silicon runs only signed code (Intel Macs run unsigned code, and raylib's x64 library is unsigned).
            Assert.True(ReleaseArchive.HasMachOCodeSignature(archive.Bytes(program)), "the program is not signed, not even ad hoc");
            Assert.True(ReleaseArchive.HasMachOCodeSignature(archive.Bytes("VandorSlots.app/Contents/MacOS/libraylib.dylib")), "raylib is not signed");
        }
        // The icon's name is used as it stands, with no extension added, and the file it leads to
        // must equal the repository's.
        Assert.True(archive.Bytes("VandorSlots.app/Contents/Resources/" + Value("CFBundleIconFile"))
            .SequenceEqual(File.ReadAllBytes(Path.Combine(release.RepositoryRoot, "assets", "icon", "VandorSlots.icns"))));
        Assert.Equal(release.Version, Value("CFBundleShortVersionString"));
        Assert.Equal("APPL", Value("CFBundlePackageType"));
        Assert.Contains("not signed", archive.Text("README.txt"));
    }

    [Theory]
    [MemberData(nameof(Tools))]
    public void Each_slottool_archive_holds_the_tool_for_its_platform_with_the_shipped_machine_and_licences(string rid, string machine)
    {
        var archive = ReleaseArchive.Read(release.Archive("slottool", rid));

        // Bytes throws with the path in its message when the tool is missing, so there is no
        // separate check for that.
        var tool = archive.Bytes(rid.StartsWith("win", StringComparison.Ordinal) ? "slottool.exe" : "slottool");
        Assert.Equal(machine, ReleaseArchive.MachineOf(tool));
        // No debug file, the graphics package's native one (libSkiaSharp.pdb on Windows) included.
        Assert.DoesNotContain(archive.Paths, IsDebugFile);
        // Reads as "if the target is osx-arm64, then signed"; the other targets pass without a
        // look at the file.
        Assert.True(rid != "osx-arm64" || ReleaseArchive.HasMachOCodeSignature(tool), "slottool for Apple silicon is not signed");
        Assert.All(new[] { "assets/VandorSlotMachine.csv", "assets/VandorSlotMachineWC.csv", "assets/mc.bin", "README.txt", "licenses/slottool-console-output.txt", "licenses/dotnet-runtime.txt" },
            path => Assert.True(archive.Has(path), $"{path} missing"));
    }

    [XvfbFact]
    public void The_unpacked_linux_game_plays_a_spin_in_a_window_without_the_sdk_and_its_next_start_loads_the_save()
    {
        using var folder = new TempFolder();
        var game = Path.Combine(Unpack("VandorSlots", folder.Path), "VandorSlots");
        var data = Directory.CreateDirectory(Path.Combine(folder.Path, "data")).FullName;
        var shot = Path.Combine(folder.Path, "shot.png");

        // The data folder is named explicitly, so the test leaves the player's own save alone and
        // can hand the same folder to the second start.
        var (code, first) = RunWithoutSdk(game, window: true, ["--autoplay", "1", "--screenshot", shot, "--exit-after", "--frames-report", "--data-folder", data], folder.Path);

        Assert.True(code == 0, $"exit {code}: {first}");
        Assert.DoesNotContain("Settings file", first); // the settings beside the program were found and read
        Assert.Contains("played 1 spins", first);
        var image = PngPixels.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 2_000, "the screenshot is nearly blank");
        // The four numbers are two corners, not a corner and a size: in the next check 1140 + 1250
        // would run past the picture's 1280 pixels. A quarter of this 680 by 480 area, about
        // 81,600 pixels, must be bright in all three channels.
        Assert.True(image.Share(300, 120, 980, 600, c => c.R > 215 && c.G > 195 && c.B > 150) > 0.25, "no reel tiles in the reel window");
        // Green has to lead red and blue by more than 40: (60, 150, 70) counts, (120, 150, 70)
        // does not. The rule thus holds for a range of greens, but not for grey or white.
        Assert.True(image.Share(1140, 360, 1250, 405, c => c.G > 100 && c.G > c.R + 40 && c.G > c.B + 40) > 0.3, "no spin button");

        // No spin is played this time, so the coins and spins it reports at the start are the ones
        // it loaded.
        var (code2, second) = RunWithoutSdk(game, window: true, ["--exit-after", "--data-folder", data], folder.Path);
        Assert.True(code2 == 0, $"second start exit {code2}: {second}");
        var played = Regex.Match(first, @"coins (\S+), spins left (\d+)");
        var started = Regex.Match(second, @"started with coins (\S+), spins (\d+)");
        Assert.True(played.Success && started.Success, first + second);
        // Coins are compared as printed text, so both messages must format them alike, and no
        // drift is allowed. Spins get a margin of 10: with 40 left, 40 to 50 pass.
        Assert.Equal(played.Groups[1].Value, started.Groups[1].Value);
        // The spins come back as left, plus the few the seconds between the runs regenerated.
        Assert.InRange(int.Parse(started.Groups[2].Value, CultureInfo.InvariantCulture),
            int.Parse(played.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(played.Groups[2].Value, CultureInfo.InvariantCulture) + 10);
    }

    [Fact]
    public async Task The_unpacked_trimmed_game_reads_its_settings_creates_an_account_on_a_real_server_and_signs_in_again_from_its_preferences()
    {
        using var folder = new TempFolder();
        var unpacked = Unpack("VandorSlots", folder.Path);
        var data = Directory.CreateDirectory(Path.Combine(folder.Path, "data")).FullName;
        // Port 0 lets the system pick a free port, so the real address can be read only after
        // StartAsync. The server's files go into the test's folder and vanish with it.
        var options = new ServerOptions([new Uri("http://127.0.0.1:0")], Path.Combine(folder.Path, "server"), null, null, null, false);
        // The store is declared before the server and so is disposed after it: the server never
        // runs on a closed store.
        await using var store = await GameServer.OpenStoreAsync(options, CancellationToken.None);
        await using var server = GameServer.Build(options, store, logging: log => log.ClearProviders());
        await server.StartAsync();
        var address = GameServer.ListeningAddresses(server)[0];
        // The shipped settings, pointed at the server on loopback (and at no time server: no network here).
        var settingsFile = Path.Combine(unpacked, "appsettings.json");
        // This edits the unpacked copy, so the archive the other tests read stays as built.
        var settings = JsonNode.Parse(File.ReadAllText(settingsFile))!.AsObject();
        settings["GameServiceUrl"] = address;
        settings["NtpHost"] = "";
        File.WriteAllText(settingsFile, settings.ToJsonString());
        const string Password = "Montgomery 1955";
        // Both starts share these arguments, above all the data folder, where the first leaves the
        // token that the second signs in with.
        string[] play = ["--headless", "--autoplay", "1", "--exit-after", "--data-folder", data];

        // The password goes in as a line on standard input, not as an argument. RunWithoutSdk
        // passes input on only when no window is asked for, which this run, being headless, does
        // not need.
        var (code, first) = RunWithoutSdk(Path.Combine(unpacked, "VandorSlots"), window: false, ["--create-account", "Rosa Parker", .. play], folder.Path, Password + "\n");

        Assert.True(code == 0, $"exit {code}: {first}");
        // Any output with the word "Setting" in it fails the test, so a complaint about a single
        // setting is caught as well as one about the file.
        Assert.DoesNotContain("Setting", first);
        Assert.Contains("created the account Rosa Parker", first);
        using var http = new HttpClient { BaseAddress = new Uri(address) };
        // Asking the server directly shows that the account exists there, whatever the game
        // printed. The password is put into the JSON without escaping, so it must hold no quote or
        // backslash.
        using var signIn = await http.PostAsync("v1/sessions", new StringContent($$"""{"name":"Rosa Parker","password":"{{Password}}"}""", Encoding.UTF8, "application/json"));
        Assert.True(signIn.IsSuccessStatusCode, $"the server does not know the account the game created: {(int)signIn.StatusCode}");

        // The next start signs in with the token its preferences kept: no password asked.
        var (code2, second) = RunWithoutSdk(Path.Combine(unpacked, "VandorSlots"), window: false, play, folder.Path);
        Assert.True(code2 == 0, $"second start exit {code2}: {second}");
        // Standard input was empty and closed for this start, so a sign-in that still needed a
        // password would have had none to read.
        Assert.Contains("signed in as Rosa Parker", second);
    }

    [XpropFact]
    public void The_game_window_shows_the_games_title_and_the_shipped_icon_to_the_window_system()
    {
        using var folder = new TempFolder();
        var game = Path.Combine(Unpack("VandorSlots", folder.Path), "VandorSlots");
        // Game and xprop must share one display, so a single script runs both. It asks up to 300
        // times, 0.1 s apart, because the window and its icon appear some time after the start.
        // The icon property holds width, height, then the pixels row by row: the corner is value
        // 2, and the centre (128, 128) is 2 + 128 * 256 + 128 = 32,898.
        var probe = Path.Combine(folder.Path, "probe.sh");
        // While the game plays, ask the X server for the window called "Vandor Slots" and its icon's size and two pixels.
        File.WriteAllText(probe, """
            env -u DOTNET_ROOT PATH=/nonexistent "$1" --autoplay 3 --exit-after --data-folder "$2" >/dev/null 2>&1 &
            game=$!
            for i in $(seq 1 300); do
              if xprop -name "Vandor Slots" -notype -f _NET_WM_ICON 32c ' = $0 x $1, corner $2, centre $32898\n' _NET_WM_ICON 2>/dev/null | grep -q ' x '; then
                xprop -name "Vandor Slots" -notype -f _NET_WM_ICON 32c ' = $0 x $1, corner $2, centre $32898\n' _NET_WM_ICON
                break
              fi
              sleep 0.1
            done
            wait $game
            echo "game exit $?"
            """);

        var (code, output) = Xvfb.Run(["-a", "-s", Xvfb.ServerArgs, "sh", probe, game, Path.Combine(folder.Path, "data")], TimeSpan.FromMinutes(2));

        Assert.True(code == 0, output);
        // The script ends with an echo, so its own exit code is 0 even when the game fails; the
        // game's code has to be read from the printed line.
        Assert.Contains("game exit 0", output);
        var icon = Regex.Match(output, @"_NET_WM_ICON = 256 x 256, corner (\d+), centre (\d+)");
        Assert.True(icon.Success, $"no 256 px icon on a window called Vandor Slots: {output}");
        var (r, g, b) = PngPixels.Read(Path.Combine(release.RepositoryRoot, "assets", "icon", "VandorSlots-256.png")).At(128, 128);
        // The window system's pixels are 32-bit numbers with alpha on top, then red, green and
        // blue: an opaque (1, 2, 3) is 0xFF010203. That exceeds an int, hence uint.
        Assert.Equal(0xFF000000u | (uint)(r << 16) | (uint)(g << 8) | (uint)b, uint.Parse(icon.Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.Equal(0u, uint.Parse(icon.Groups[1].Value, CultureInfo.InvariantCulture) >> 24); // the rounded corner is see-through
    }

    [Fact]
    public void A_second_build_of_the_same_sources_gives_the_same_archives_byte_for_byte()
    {
        using var again = new TempFolder();

        // Only one target is built again, to save time, and with no version argument, as in the
        // fixture's run, so the file names match.
        var (code, output) = ReleaseBuild.Run(Path.Combine(release.RepositoryRoot, "tools", "release.sh"), [],
            new Dictionary<string, string?> { ["DIST"] = again.Path, ["RIDS"] = "linux-x64" }, TimeSpan.FromMinutes(10));

        Assert.True(code == 0, output);
        foreach (var program in new[] { "VandorSlots", "slottool" })
        {
            var first = release.Archive(program, "linux-x64");
            // Whole archives are compared, headers included, so a build time stored in the tar or
            // gzip layer fails this even when the packed files are equal.
            Assert.True(File.ReadAllBytes(first).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(again.Path, Path.GetFileName(first)))),
                $"{Path.GetFileName(first)} differs between two builds");
        }
    }

    [Fact]
    public void The_unpacked_linux_programs_print_the_release_version_and_slottool_works_without_the_sdk()
    {
        using var folder = new TempFolder();
        var game = Path.Combine(Unpack("VandorSlots", folder.Path), "VandorSlots");
        var tool = Path.Combine(Unpack("slottool", folder.Path), "slottool");

        // Run joins standard output and standard error, so a warning printed beside the version
        // would fail this exact comparison.
        Assert.Equal((0, $"Vandor Slots {release.Version}"), Trimmed(RunWithoutSdk(game, window: false, ["--version"], folder.Path)));
        Assert.Equal((0, $"slottool {release.Version}"), Trimmed(RunWithoutSdk(tool, window: false, ["--version"], folder.Path)));
        // The tool runs from the folder above its own, so a relative path would not lead it to the
        // files it ships with.
        var (code, shown) = RunWithoutSdk(tool, window: false, ["show"], folder.Path);
        Assert.True(code == 0, $"slottool show exit {code}: {shown}");
    }

    [Fact]
    public void The_linux_desktop_entry_installs_for_the_user_naming_the_unpacked_program_and_its_icon()
    {
        using var folder = new TempFolder();
        var unpacked = Unpack("VandorSlots", folder.Path);
        var home = Path.Combine(folder.Path, "share");

        // XDG_DATA_HOME steers the installation into the test's folder, away from the user's own
        // menu. That folder does not exist yet, so the script has to create it.
        var (code, output) = ReleaseBuild.Run(Path.Combine(unpacked, "install-desktop-entry.sh"), [],
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home });

        Assert.True(code == 0, output);
        const string Id = "net.vandorslots.VandorSlots";
        var entry = File.ReadAllText(Path.Combine(home, "applications", Id + ".desktop"));
        // The entry must hold the program's full path, in quotes, so that it works from any folder
        // and with spaces in the path.
        Assert.Contains($"Exec=\"{Path.Combine(unpacked, "VandorSlots")}\"", entry);
        Assert.Contains($"Icon={Id}", entry);
        foreach (var size in new[] { 16, 48, 256 })
            Assert.True(File.Exists(Path.Combine(home, "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png")), $"{size} px icon");
        var metainfo = XDocument.Load(Path.Combine(home, "metainfo", Id + ".metainfo.xml"));
        // Element takes the first match, so the metainfo must list the version being released
        // before older ones.
        Assert.Equal(release.Version, (string?)metainfo.Root!.Element("releases")!.Element("release")!.Attribute("version"));
        // Where the desktop's own checkers are installed (CI installs them), they must find nothing wrong.
        foreach (var (checker, args) in new[]
        {
            ("desktop-file-validate", new[] { Path.Combine(home, "applications", Id + ".desktop") }),
            ("appstreamcli", new[] { "validate", "--no-net", Path.Combine(home, "metainfo", Id + ".metainfo.xml") }),
        })
        {
            if (OnPath(checker) is not { } path)
                continue;
            var (checkCode, checkOutput) = ReleaseBuild.Run(path, args);
            Assert.True(checkCode == 0, $"{checker}: {checkOutput}");
        }
    }

    /// <summary>
    /// Cuts the final newline, so that exit code and text can be compared in one go.
    /// </summary>
    private static (int, string) Trimmed((int Code, string Output) run) => (run.Code, run.Output.Trim());

    /// <summary>Unpacks one Linux archive with tar (keeping the files' modes); the unpacked top folder.</summary>
    private string Unpack(string program, string into)
    {
        // Tar's -C does not create its folder, so the one passed in must exist already, as a
        // TempFolder's does.
        var (code, output) = ReleaseBuild.Run("tar", ["-xzf", release.Archive(program, "linux-x64"), "-C", into]);
        Assert.True(code == 0, output);
        return Path.Combine(into, $"{program}-{release.Version}-linux-x64");
    }

    /// <summary>
    /// Runs an unpacked program as a player's machine would: no SDK on PATH (an empty folder instead), no
    /// DOTNET_ROOT, in a folder of its own; under xvfb-run for a <paramref name="window"/>.
    /// </summary>
    private static (int ExitCode, string Output) RunWithoutSdk(string program, bool window, string[] arguments, string workingDirectory, string input = "")
    {
        // CreateDirectory accepts a folder that is already there, so a test can start several
        // programs from one working folder.
        var empty = Directory.CreateDirectory(Path.Combine(workingDirectory, "empty-path")).FullName;
        // env looks a bare command name up in the PATH it has just set, here an empty folder, so
        // the program must be given with its path.
        string[] withoutSdk = ["-u", "DOTNET_ROOT", "-u", "DOTNET_ROOT_X64", $"PATH={empty}", program, .. arguments];
        // For a window, env runs inside xvfb-run, which thus keeps the real PATH for its own tools
        // while the game gets the empty one. The input and the working folder are passed on only
        // in the other branch.
        return window
            ? Xvfb.Run(["-a", "-s", Xvfb.ServerArgs, "env", .. withoutSdk], TimeSpan.FromMinutes(3))
            : ReleaseBuild.Run("env", withoutSdk, workingDirectory: workingDirectory, input: input);
    }

    /// <summary>
    /// Gives the first match in PATH order, or null when there is none, which callers take as "not
    /// installed".
    /// </summary>
    private static string? OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Each test has its own folder, named with a new GUID, so runs cannot meet. Declared first in
    /// a test, it is deleted after whatever else that test disposes.
    /// </summary>
    private sealed class TempFolder : IDisposable
    {
        /// <summary>
        /// Inside this class Path means this property, so the system's Path class needs its full
        /// name.
        /// </summary>
        public string Path { get; } = Directory.CreateDirectory(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vandor-unpacked-" + Guid.NewGuid().ToString("N"))).FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    /// <summary>Runs where a window can open under Xvfb and xprop (x11-utils) can read its properties.</summary>
    private sealed class XpropFactAttribute : FactAttribute
    {
        /// <summary>
        /// Setting Skip reports the test as skipped with the reason instead of failing it. Xvfb is
        /// checked first, so its reason is the one shown when both tools are missing.
        /// </summary>
        public XpropFactAttribute()
        {
            if (Xvfb.Unavailable is { } reason)
                Skip = reason;
            else if (OnPath("xprop") is null)
                Skip = "xprop is not installed (apt-get install x11-utils): the window's title and icon are not checked.";
        }
    }
}
