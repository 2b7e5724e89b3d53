/// <summary>Every level of the content folder as an inactive level object under the level manager.</summary>
public static partial class GameSceneBuilder
{
    /// <summary>The level files the levels step reads; null reads <see cref="LevelFiles.Folder"/> (tests may point elsewhere).</summary>
    public static string? LevelFolder { get; set; }

    static partial void BuildLevels(SceneContext i_Context)
    {
        // Without the managers step (a partial scene in a test) the levels stand on their own root.
        GameObject levelsRoot = i_Context.Get("Levels") ?? new GameObject("Levels");
        i_Context.Register("Levels", levelsRoot);
        foreach (LevelData data in LevelFiles.LoadAll(LevelFolder))
        {
            GameObject level = LevelBuilder.Build(data, levelsRoot.Transform, out SplineComponent track);
            BuildLevelFurniture(level, data, track, i_Context);
            level.SetActive(false);
        }
    }
}
