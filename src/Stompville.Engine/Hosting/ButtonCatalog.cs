using Stompville.Engine.Ads;
using Stompville.Engine.UI;

namespace Stompville.Engine.Hosting;

/// <summary>
/// The names a script's <c>click</c> can press, scene by scene: every button each scene builds, on shown and
/// hidden panels alike, in scene order. Built from the game's own scene definitions, so it cannot fall out of
/// step with them; nothing is saved and no file is touched.
/// </summary>
public static class ButtonCatalog
{
    public static string Describe(GameDefinition game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var runtime = new Runtime(new RuntimeServices { Log = new EngineLog(), Store = new VolatileStore() });
        game.RegisterActions?.Invoke(runtime.Input.Actions);
        game.RegisterScenes(runtime);
        var text = new System.Text.StringBuilder();
        try
        {
            foreach (int number in runtime.SceneNumbers)
            {
                runtime.Start(number);
                var scene = runtime.ActiveScene!;
                var names = new List<string>();
                foreach (var c in scene.AllComponents)
                    if (c is Button b && !names.Contains(b.Name)) names.Add(b.Name);
                text.Append($"scene {number} ({scene.Name}): ");
                text.AppendLine(names.Count == 0 ? "no buttons" : string.Join(", ", names));
            }
        }
        finally
        {
            runtime.Shutdown();
        }
        text.AppendLine($"advert overlays, in any scene: {DisplayAdNetwork.CloseButtonName} (an advertisement's close button), "
            + $"{VideoAdNetwork.CloseButtonName} (a video's)");
        return text.ToString();
    }

    /// <summary>A store that keeps values for the listing's short run and saves nothing.</summary>
    private sealed class VolatileStore : IStore
    {
        private readonly Dictionary<string, int> _values = new();
        public int GetInt(string key, int defaultValue) => _values.GetValueOrDefault(key, defaultValue);
        public void SetInt(string key, int value) => _values[key] = value;
        public bool HasKey(string key) => _values.ContainsKey(key);
        public IEnumerable<KeyValuePair<string, int>> Entries => _values;
        public bool IsDirty => false;
        public void Flush() { }
    }
}
