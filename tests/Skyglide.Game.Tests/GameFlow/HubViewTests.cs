// The hub reached through narrow views: the rules' own components reach it through the class-wide
// _gameManager as the rules say; everything the game adds is given the scene's hub (or its view) when
// the scene is built, so a field a builder forgets is caught here and not as a null in play.
using System.Reflection;
using Skyglide.Engine;

public class HubViewTests
{
    // The rules' components that reach the hub through its class-wide field, the hub itself, and the
    // instant replay's keeper of the class-wide values, which sets them aside and puts them back.
    static readonly string[] RulesReaders =
        ["BezierController.cs", "CameraController.cs", "GameManager.cs", "GamingUI.cs", "OfflineEarningTimer.cs", "PlayerController.cs", "SceneStatics.cs"];

    static string GameSource([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Game"));

    [Fact]
    public void Only_the_rules_own_components_read_the_class_wide_hub()
    {
        var readers = Directory.EnumerateFiles(GameSource(), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => File.ReadLines(f).Any(line => line.Contains("_gameManager", StringComparison.Ordinal) && !line.TrimStart().StartsWith("//", StringComparison.Ordinal)))
            .Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(RulesReaders, readers);
    }

    [Fact]
    public void Every_component_of_the_scene_given_the_hub_has_it()
    {
        var f = new FlowFixture();
        f.Frame();
        var unset = new List<string>();
        int given = 0;
        foreach (var obj in f.Runtime.ActiveScene!.Objects)
            foreach (var component in obj.Components)
                foreach (var field in component.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                {
                    if (field.FieldType != typeof(IHubView) && field.FieldType != typeof(GameManager)) continue;
                    given++;
                    if (!ReferenceEquals(field.GetValue(component), f.Hub)) unset.Add($"{component.GetType().Name}.{field.Name}");
                }
        Assert.Empty(unset);
        // The looks (ball marks, crash, both hints), the replays' three and the card's 看回放.
        Assert.True(given >= 8, $"only {given} components are given the hub");
    }

    [Fact]
    public void The_view_follows_the_hub_through_a_run()
    {
        var f = new FlowFixture(p => p.SetInt(PrefsKey.LEVEL_NUM, 4));
        f.Frame();
        IHubView view = HubView.Of(f.Runtime.ActiveScene)!;
        Assert.Same(f.Hub, view);
        Assert.Equal((GameState.Menu, HubScreen.Menu, 4, 0), (view.State, view.Shown, view.Level, view.RunCoins));
        f.Hub.PlayButton();
        f.Hub.CurrentCollectedCoin = 37;
        Assert.Equal((GameState.Playing, HubScreen.InRun, 37), (view.State, view.Shown, view.RunCoins));
        Assert.Null(HubView.Of(null));
    }
}
