using System.Text.Json;
using Kerbside.Desktop.Demo;
using Kerbside.Engine;

namespace Kerbside.Desktop.Tests.Host;

/// <summary>The executable's headless mode, run in-process: same scenes, fixed 1/60 s frames, a report at exit.</summary>
public class HeadlessRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-headless-" + Guid.NewGuid().ToString("N"));
    readonly Action<World> _savedScenes = GameRegistry.RegisterScenes;

    public void Dispose()
    {
        GameRegistry.RegisterScenes = _savedScenes;
        Report.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    JsonElement RunAndReadReport(int expectedCode, params string[] extra)
    {
        var report = Path.Combine(_dir, "out", "report.json");
        var args = new[] { "--headless", "--data-dir", _dir, "--report", report }.Concat(extra).ToArray();
        Assert.Equal(expectedCode, Program.Run(args, TextWriter.Null, TextWriter.Null));
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
    }

    [Fact]
    public void The_demo_runs_headless_for_the_asked_game_time_and_reports_it()
    {
        Report.Extra["mode"] = "demo";
        Report.Writing += fields => fields["cars"] = World.Current.FindObjectsOfType<DemoMover>().Count;

        var r = RunAndReadReport(0, "--scene", DemoScene.BuildIndex.ToString(), "--quit-after", "2", "--seed", "5");

        Assert.Equal(DemoScene.BuildIndex, r.GetProperty("scene").GetInt32());
        Assert.Equal(120, r.GetProperty("frames").GetInt32());
        Assert.Equal(2.0, r.GetProperty("seconds").GetDouble(), 3);
        Assert.Equal(0, r.GetProperty("errors").GetArrayLength());
        Assert.True(r.GetProperty("avgFrameMs").GetDouble() > 0);
        Assert.Equal("demo", r.GetProperty("mode").GetString());
        Assert.Equal(12, r.GetProperty("cars").GetInt32());
        Assert.True(r.GetProperty("headless").GetBoolean());
        Assert.True(File.Exists(Path.Combine(_dir, GameHost.LogFileName)));
    }

    sealed class QuitsWithAnError : Component
    {
        protected override void Start() => Invoke(nameof(Finish), 0.5f);
        void Finish()
        {
            PlayerPrefs.SetInt("Coins", 1234);
            Log.Error("something broke");
            Application.Quit();
        }
    }

    [Fact]
    public void Quitting_from_the_game_ends_the_run_with_the_preferences_saved_and_the_errors_reported()
    {
        GameRegistry.RegisterScenes = w => w.RegisterScene(new SceneDefinition(0, "Quitter", () => new GameObject("q").AddComponent<QuitsWithAnError>()));

        var r = RunAndReadReport(0, "--quit-after", "30");

        Assert.InRange(r.GetProperty("frames").GetInt32(), 30, 32);
        var errors = r.GetProperty("errors").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Equal(new[] { "something broke" }, errors);
        Assert.Equal(1234, PrefsStore.Open(_dir).GetInt("Coins"));
    }

    [Fact]
    public void A_start_scene_outside_the_build_is_refused()
    {
        var r = RunAndReadReport(2, "--scene", "42", "--quit-after", "1");
        Assert.Equal(0, r.GetProperty("frames").GetInt32());
        Assert.Contains(r.GetProperty("errors").EnumerateArray(), e => e.GetString().Contains("scene 42 is not in the build"));
    }
}
