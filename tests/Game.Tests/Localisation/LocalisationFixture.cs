using PocketPitch.Engine;
using PocketPitch.Localisation;

namespace PocketPitch.Game.Tests.Localisation;

/// <summary>A headless engine with one scene holding a language manager over fake language files.</summary>
public abstract class LocalisationFixture : IDisposable
{
    private HeadlessHost? host;

    protected HeadlessHost Host => host ?? throw new InvalidOperationException("no scene loaded");

    /// <summary>Fake files: each holds its own path under "file" and a "hello" text naming it.</summary>
    protected static Func<string, string?> Files(params string[] paths) =>
        path => paths.Contains(path) ? $"file={path}\nhello=hello from {path}\n" : null;

    protected static readonly string[] AllFiles =
        ["Languages/values", "Languages/values_fr", "Languages/values_es", "Languages/values_pt", "Languages/values_tr",
         "Languages/values_it", "Languages/values_ro", "Languages/values/values"];

    /// <summary>Loads a scene "main" (and registers a second, "other") built by <paramref name="build"/>.</summary>
    protected void Load(Action<SceneBuildContext> build, string? deviceLanguage = null)
    {
        var scenes = new SceneRegistry();
        scenes.Add("main", build);
        scenes.Add("other", build);
        host = new HeadlessHost(scenes, new HeadlessOptions { Device = new HeadlessDevice { LanguageOverride = deviceLanguage } });
        host.LoadScene("main");
    }

    protected static LanguageManager AddManager(SceneBuildContext s, Func<string, string?> files, Action<LanguageManager>? configure = null) =>
        s.Create("Languages").AddComponent<LanguageManager>(m =>
        {
            m.loadText = files;
            configure?.Invoke(m);
        });

    public void Dispose()
    {
        host?.Dispose();
        GC.SuppressFinalize(this);
    }
}
