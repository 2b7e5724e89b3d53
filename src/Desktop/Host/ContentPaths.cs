namespace Desktop.Host;

/// <summary>Where the shipped content (fonts, shaders, configuration, levels) lies: next to the executable.</summary>
internal static class ContentPaths
{
    private static string? s_Root;

    public static string Root => s_Root ??= Find();

    private static string Find()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        // A build that did not copy content: the repository's folder, found upwards.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "shaders")))
            {
                return candidate;
            }
        }

        throw new HostException($"the content folder is missing beside {AppContext.BaseDirectory}");
    }
}
