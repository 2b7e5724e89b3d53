namespace Desktop.Host;

/// <summary>
/// Chooses what a run plays. The game's scene entry plugs in here once the Game project provides its scene
/// assembly; <c>--demo</c> (and, until then, every run) plays the built-in demo scene.
/// </summary>
internal static class SceneEntries
{
    public static ISceneEntry Create(HostOptions i_Options)
    {
        _ = i_Options;
        return new Demo.DemoEntry();
    }
}
