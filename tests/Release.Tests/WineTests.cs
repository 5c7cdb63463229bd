using System.Text.Json;
using Desktop.Tests;

namespace Release.Tests;

/// <summary>
/// The Windows archive's game run under Wine on a virtual screen, in a Wine prefix of its own: it starts,
/// draws the lobby in Russian with a font from the Windows fonts folder, keeps its store under the Wine
/// user's AppData, and plays a stage through to its end by itself.
/// </summary>
[Collection(ReleaseCollection.Name)]
public sealed class WineTests(ReleaseBuild build) : IDisposable
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu";
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    // Below the window tests that may run meanwhile and time their frames.
    private static readonly string[] Niced = ["-n", "10"];

    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("shiftbot-wine-");

    private string Prefix => Path.Combine(_tmp.FullName, "prefix");

    public void Dispose() => _tmp.Delete(recursive: true);

    [Fact]
    public void The_Windows_game_starts_under_Wine_draws_the_lobby_in_a_Windows_font_keeps_its_store_in_AppData_and_plays_a_stage_through()
    {
        var wine = Command.Find("wine");
        Assert.True(wine is not null, "wine is not installed: scripts/install-packages.sh installs it (the wine and wine64 packages), as .ci/run does");
        var exe = Path.Combine(build.Unpacked("win-x64"), "shiftbot.exe");
        using var screen = new VirtualDisplay(1024, 1280);
        void OnScreen(IDictionary<string, string?> env)
        {
            env["WINEPREFIX"] = Prefix;
            env["WINEDEBUG"] = "-all";
            // No menu entries written into the home folder, no installers of runtimes the game does not use.
            env["WINEDLLOVERRIDES"] = "winemenubuilder.exe=d;mscoree=;mshtml=";
            env["HOME"] = Directory.CreateDirectory(Path.Combine(_tmp.FullName, "home")).FullName;
            env["DISPLAY"] = screen.Name;
            env["XAUTHORITY"] = screen.Authority;
            env.Remove("WAYLAND_DISPLAY");
            // The runtime's write-xor-execute memory aborts under Wine (not on Windows).
            env["DOTNET_EnableWriteXorExecute"] = "0";
        }

        try
        {
            // The prefix is made on the screen the game then opens its window on.
            var boot = Command.Run("nice", [.. Niced, wine!, "wineboot", "-i"], Limit, OnScreen);
            Assert.True(boot.ExitCode == 0, $"wineboot: {boot}");
            // A new prefix's fonts folder is empty: DejaVu stands in for the fonts a Windows system has.
            var fonts = Path.Combine(Prefix, "drive_c", "windows", "Fonts");
            foreach (var face in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" })
            {
                Assert.True(File.Exists(Path.Combine(DejaVu, face)), $"{DejaVu}/{face} is missing: install fonts-dejavu-core (scripts/install-packages.sh)");
                File.Copy(Path.Combine(DejaVu, face), Path.Combine(Directory.CreateDirectory(fonts).FullName, face));
            }

            var shot = Path.Combine(_tmp.FullName, "lobby.png");
            var lobby = Command.Run("nice", [.. Niced, wine!, exe, "--frames", "200", "--lang", "RU", "--screenshot", "Z:" + shot.Replace('/', '\\')], Limit, OnScreen);
            Assert.True(lobby.ExitCode == 0, lobby.ToString());
            Assert.Contains(@"info: the interface is drawn with 'C:\windows\Fonts\DejaVuSans.ttf' and 'C:\windows\Fonts\DejaVuSans-Bold.ttf'",
                lobby.Errors, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("/usr/", lobby.Errors);
            var image = PngImage.Read(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));
            Assert.True(ScreenLooks.PlayButtonIn(image) is not null, $"no play button in {shot}: not the lobby");

            var users = Directory.GetDirectories(Path.Combine(Prefix, "drive_c", "users")).Where(d => Path.GetFileName(d) != "Public");
            var data = Path.Combine(Assert.Single(users), "AppData", "Local", "Shiftbot");
            Assert.Equal("RU", Language(Path.Combine(data, "store.json")));

            var play = Command.Run("nice", [.. Niced, wine!, exe, "--autoplay", "--fixed-step", "--frames", "3600"], Limit, OnScreen);
            Assert.True(play.ExitCode == 0, play.ToString());
            using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "store.json")));
            Assert.Equal(2, store.RootElement.GetProperty("Ints").GetProperty("STAGE_NUMBER").GetInt32());
            var finished = File.ReadLines(Path.Combine(data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement)
                .Where(e => e.GetProperty("event").GetString() == "level_finish")
                .Select(e => (e.GetProperty("params").GetProperty("level").GetString(), e.GetProperty("params").GetProperty("result").GetString()));
            Assert.Equal([("1", "Victory")], finished);
        }
        finally
        {
            // Ends what the prefix left running (its server, the desktop window), before the screen goes.
            if (Command.Find("wineserver") is { } server) Command.Run(server, ["-k"], Limit, OnScreen);
        }
    }

    private static string? Language(string store)
    {
        using var saved = JsonDocument.Parse(File.ReadAllText(store));
        using var settings = JsonDocument.Parse(saved.RootElement.GetProperty("Strings").GetProperty("SETTINGS").GetString()!);
        return settings.RootElement.GetProperty("Language").GetString();
    }
}
