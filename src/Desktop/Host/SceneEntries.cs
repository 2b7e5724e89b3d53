namespace Desktop.Host;

/// <summary>Chooses what a run plays: the game's scene, or with <c>--demo</c> the built-in demo scene.</summary>
internal static class SceneEntries
{
    public static ISceneEntry Create(HostOptions i_Options) => i_Options.Demo ? new Demo.DemoEntry() : new GameSceneEntry();
}
