/*
 * Builds altered copies of each shipped JSON file and feeds them to the loader for that file. The
 * theory gets one file at a time from ShippedFiles and its loader from LoaderFor, proves that the
 * untouched text loads, then tries the list that Mutations returns. Collect gives each non-null
 * node a path, and Mutate finds that path again in a fresh clone, so the path syntax Collect
 * writes must stay readable by Find and its Step pattern. Problem judges each refusal, and the
 * findings are gathered and asserted at the end, so one run reports them together.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Game.Tests.Reliability;

/// <summary>
/// Every shipped content file (levels and configuration), mutated one field at a time: the field missing, of the
/// wrong type, not a finite number, an empty list, an unknown field beside it, and impossible values such as
/// negative counts. Each mutation either still loads (a default the code runs with) or fails with one
/// <see cref="ConfigException"/> that names the file and the mutated field on one line; never another exception.
/// </summary>
public partial class ContentMutationTests(ITestOutputHelper i_Output)
{
    /// <summary>
    /// The kind decides the verdict: WrongType, NotFinite and UnknownField must be refused wherever
    /// they occur, while Missing, EmptyList and Negative must be refused only at the paths listed
    /// in s_MustFail.
    /// </summary>
    private enum eMutation
    {
        Missing,
        WrongType,
        /// <summary>
        /// JSON has no literal for infinity, so the value is written as 1e39, beyond the float
        /// maximum of about 3.4e38.
        /// </summary>
        NotFinite,
        EmptyList,
        UnknownField,
        Negative,
    }

    /// <summary>
    /// Path is the place of the change in the notation of Collect, such as "Riders[1].Lane", and
    /// Json is the complete text of the changed file.
    /// </summary>
    private readonly record struct Mutation(string Path, eMutation Kind, string Json);

    /// <summary>Mutations that must be refused: they make a file the code cannot run with (path pattern, kind).</summary>
    private static readonly (Regex Path, eMutation Kind)[] s_MustFail =
    [
        (LevelCount(), eMutation.Negative),
        (StartingAmount(), eMutation.Negative),
        (RateUsLevel(), eMutation.Negative),
        (new Regex("^Finish$"), eMutation.Negative),
        (new Regex("^Levels\\.Levels$"), eMutation.EmptyList),
        (new Regex("^Path$"), eMutation.EmptyList),
        (new Regex("^Name$"), eMutation.Missing),
    ];

    /// <summary>
    /// Lets the test parse files that hold comments or trailing commas. The mutated copies are
    /// written back from the parsed tree, so they contain neither.
    /// </summary>
    private static readonly JsonDocumentOptions s_Read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The paths are relative to the content root, which keeps test names the same on every
    /// machine; the theory joins them to that root again.
    /// </summary>
    public static TheoryData<string> ShippedFiles()
    {
        var files = new TheoryData<string>();
        // GetFiles does not descend into subfolders, and its order is not guaranteed, hence the
        // ordinal sort.
        foreach (string file in Directory.GetFiles(LevelFiles.Folder, "*.json").Concat(Directory.GetFiles(ConfigAssets.ConfigFolder, "*.json")).Order(StringComparer.Ordinal))
        {
            files.Add(Path.GetRelativePath(ConfigAssets.ContentRoot, file));
        }

        return files;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_field_mutation_loads_or_names_the_file_and_the_field(string i_File)
    {
        // This full path is also the name handed to the loader, and Problem expects exactly this
        // string back in the exception.
        string path = Path.Combine(ConfigAssets.ContentRoot, i_File);
        Func<string, string, object> load = LoaderFor(path);
        string shipped = File.ReadAllText(path);
        load(shipped, path); // the shipped file itself loads

        List<Mutation> mutations = Mutations(JsonNode.Parse(shipped, documentOptions: s_Read)!);
        Assert.NotEmpty(mutations);
        var failures = new List<string>();
        int refused = 0;
        foreach (Mutation mutation in mutations)
        {
            // A negative "Riders[0].Row" matches the LevelCount rule and must fail; a negative
            // "Path[0].Straight" matches no rule, so loading and a clear refusal are both
            // accepted.
            bool mustFail = mutation.Kind is eMutation.WrongType or eMutation.NotFinite or eMutation.UnknownField
                || s_MustFail.Any(i_Rule => i_Rule.Kind == mutation.Kind && i_Rule.Path.IsMatch(mutation.Path));
            try
            {
                load(mutation.Json, path);
                if (mustFail)
                {
                    failures.Add($"{mutation.Kind} {mutation.Path}: loaded without an error");
                }
            }
            catch (ConfigException e)
            {
                refused++;
                // Passing mustFail makes the field check strict only for the mutations that had to
                // be refused; for the others the file name and the one-line form are enough.
                string? problem = Problem(e, path, mutation.Path, mustFail);
                if (problem is not null)
                {
                    failures.Add($"{mutation.Kind} {mutation.Path}: {problem}");
                }
            }
            catch (Exception e)
            {
                // Reached only for exceptions other than ConfigException, for instance a null
                // reference in a loader; it is recorded instead of ending the loop, so the
                // remaining mutations are still tried.
                failures.Add($"{mutation.Kind} {mutation.Path}: {e.GetType().Name} instead of a ConfigException: {e.Message}");
            }
        }

        i_Output.WriteLine($"{i_File}: {mutations.Count} mutations, {refused} refused, {mutations.Count - refused} still load");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Null when the error is one clear line naming the file and (for a value that is wrong in itself) the mutated
    /// field; otherwise what is wrong. A value that is right in itself but breaks a rule elsewhere (a shorter track
    /// leaves a train beyond the finish) may be reported at the field where the rule breaks.
    /// </summary>
    private static string? Problem(ConfigException i_Error, string i_File, string i_Field, bool i_WrongInItself)
    {
        if (i_Error.File != i_File)
        {
            return $"names the file '{i_Error.File}'";
        }

        if (i_Error.Message.Contains('\n', StringComparison.Ordinal) || !i_Error.Message.StartsWith(i_File, StringComparison.Ordinal))
        {
            return $"not one line starting with the file: {i_Error.Message}";
        }

        if (!i_WrongInItself)
        {
            return null;
        }

        // The field itself, a member below it, its parent (an object of the wrong kind), or a rule that names it.
        string last = LastSegment().Match(i_Field).Groups[1].Value;
        // For "Riders[1].Lane" an error at that path or at its parent "Riders[1]" passes. An error
        // at an unrelated field passes only if its message contains "Lane", the last name in the
        // path.
        bool named = i_Error.Field == i_Field
            || i_Error.Field.StartsWith(i_Field + ".", StringComparison.Ordinal) || i_Error.Field.StartsWith(i_Field + "[", StringComparison.Ordinal)
            || (i_Error.Field != "$" && i_Field.StartsWith(i_Error.Field, StringComparison.Ordinal))
            || i_Error.Message.Contains(last, StringComparison.Ordinal);
        return named ? null : $"names the field '{i_Error.Field}': {i_Error.Message}";
    }

    /// <summary>The loader of the file: level files through <see cref="LevelFiles"/>, assets through their class.</summary>
    private static Func<string, string, object> LoaderFor(string i_Path)
    {
        // The name of the containing folder alone selects the level loader, and the comparison is
        // case-sensitive.
        if (Path.GetFileName(Path.GetDirectoryName(i_Path)) == "levels")
        {
            return static (i_Json, i_Name) => LevelFiles.Parse(i_Json, i_Name);
        }

        string name = Path.GetFileNameWithoutExtension(i_Path);
        // The file name without its extension must equal the class name. SingleOrDefault throws if
        // two asset classes share that name, and returns null if there is none, which the next
        // assertion reports.
        Type? asset = typeof(GameConfig).Assembly.GetTypes().SingleOrDefault(i_T => i_T.Name == name && !i_T.IsAbstract && IsConfigAsset(i_T));
        Assert.True(asset is not null, $"{i_Path} ships, but no configuration asset class is named {name}");
        MethodInfo parse = typeof(ConfigAssets).GetMethod(nameof(ConfigAssets.Parse))!.MakeGenericMethod(asset!);
        // Invoke wraps whatever Parse throws in a TargetInvocationException. Without the
        // unwrapping below, the test's ConfigException handler would not see a refusal and each
        // one would be recorded as a wrong exception type.
        return (i_Json, i_Name) =>
        {
            try
            {
                return parse.Invoke(null, [i_Json, i_Name])!;
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                throw e.InnerException;
            }
        };
    }

    private static bool IsConfigAsset(Type i_Type)
    {
        // Climbs the whole base chain, because the generic base may sit several levels up. It
        // compares generic definitions, since each asset closes that base over its own type
        // argument.
        for (Type? t = i_Type.BaseType; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SingletonConfigAsset<>))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every mutation of every field of the document, each as the whole mutated file.</summary>
    private static List<Mutation> Mutations(JsonNode i_Root)
    {
        var paths = new List<(string Path, JsonNode Node)>();
        Collect(i_Root, "", paths);
        var mutations = new List<Mutation>();
        foreach ((string path, JsonNode node) in paths)
        {
            // Only a member of an object can be missing. The root has no parent, and taking an
            // element out of an array would shorten the list rather than omit a field.
            if (path.Length > 0 && node.Parent is JsonObject)
            {
                mutations.Add(Mutate(i_Root, path, eMutation.Missing, null, true));
            }

            switch (node)
            {
                case JsonObject:
                    mutations.Add(Mutate(i_Root, path, eMutation.WrongType, new JsonArray()));
                    // At the root the bare name is used, because a leading dot would make the path
                    // differ from what Collect writes. The null replacement is ignored for this
                    // kind; Mutate puts in the value 1.
                    mutations.Add(Mutate(i_Root, path.Length == 0 ? "Bogus_Field" : path + ".Bogus_Field", eMutation.UnknownField, null));
                    break;
                case JsonArray:
                    mutations.Add(Mutate(i_Root, path, eMutation.WrongType, new JsonObject()));
                    mutations.Add(Mutate(i_Root, path, eMutation.EmptyList, new JsonArray()));
                    break;
                case JsonValue value when value.GetValueKind() == JsonValueKind.Number:
                    // The text "12" looks like a number on purpose: the loader has to refuse it,
                    // not convert it.
                    mutations.Add(Mutate(i_Root, path, eMutation.WrongType, JsonValue.Create("12")));
                    mutations.Add(Mutate(i_Root, path, eMutation.NotFinite, JsonNode.Parse("1e39")));
                    mutations.Add(Mutate(i_Root, path, eMutation.NotFinite, JsonNode.Parse("-1e39")));
                    // Two sizes are tried, so that a value just below zero and one far out of
                    // range are both covered.
                    mutations.Add(Mutate(i_Root, path, eMutation.Negative, JsonValue.Create(-1)));
                    mutations.Add(Mutate(i_Root, path, eMutation.Negative, JsonValue.Create(-1000000)));
                    break;
                case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                    mutations.Add(Mutate(i_Root, path, eMutation.WrongType, JsonValue.Create(12345)));
                    break;
                case JsonValue value when value.GetValueKind() is JsonValueKind.True or JsonValueKind.False:
                    mutations.Add(Mutate(i_Root, path, eMutation.WrongType, JsonValue.Create("yes")));
                    break;
            }
        }

        return mutations;
    }

    /// <summary>
    /// Walks depth first and lists a node before its children. Members are joined with a dot and
    /// elements get a zero-based index, giving "Path", "Path[1]", "Path[1].Radius".
    /// </summary>
    private static void Collect(JsonNode i_Node, string i_Path, List<(string, JsonNode)> i_Paths)
    {
        i_Paths.Add((i_Path, i_Node));
        switch (i_Node)
        {
            case JsonObject obj:
                foreach (KeyValuePair<string, JsonNode?> pair in obj)
                {
                    // A JSON null has no JsonNode to mutate, so such members, like null array
                    // elements below, are left out of the list.
                    if (pair.Value is not null)
                    {
                        Collect(pair.Value, i_Path.Length == 0 ? pair.Key : i_Path + "." + pair.Key, i_Paths);
                    }
                }

                break;
            case JsonArray array:
                for (int i = 0; i < array.Count; i++)
                {
                    if (array[i] is { } item)
                    {
                        Collect(item, $"{i_Path}[{i}]", i_Paths);
                    }
                }

                break;
        }
    }

    /// <summary>A copy of the document with the node at the path replaced (or removed, or an unknown member added).</summary>
    private static Mutation Mutate(JsonNode i_Root, string i_Path, eMutation i_Kind, JsonNode? i_Replacement, bool i_Remove = false)
    {
        // The root has no parent in which it could be replaced, so the replacement itself becomes
        // the file: an object root turns into the text "[]".
        if (i_Path.Length == 0)
        {
            return new Mutation(i_Path, i_Kind, i_Replacement?.ToJsonString() ?? "null");
        }

        // Each mutation works on its own clone; changing the shared root would carry one mutation
        // over into the next.
        JsonNode copy = i_Root.DeepClone();
        if (i_Kind == eMutation.UnknownField)
        {
            // "Riders[0].Bogus_Field" is cut at its last dot, so the owner is "Riders[0]"; a path
            // without a dot belongs to the root.
            int dot = i_Path.LastIndexOf('.');
            JsonObject owner = (dot < 0 ? copy : Find(copy, i_Path[..dot])).AsObject();
            owner["Bogus_Field"] = 1;
        }
        else
        {
            // The search runs in the clone, because the node collected earlier belongs to the
            // shared tree.
            JsonNode target = Find(copy, i_Path);
            JsonNode parent = target.Parent!;
            if (parent is JsonObject obj)
            {
                string name = target.GetPropertyName();
                if (i_Remove)
                {
                    obj.Remove(name);
                }
                else
                {
                    // A JsonNode can have only one parent, so callers must pass a newly created
                    // replacement on every call.
                    obj[name] = i_Replacement;
                }
            }
            else
            {
                JsonArray array = parent.AsArray();
                array[target.GetElementIndex()] = i_Replacement;
            }
        }

        return new Mutation(i_Path, i_Kind, copy.ToJsonString());
    }

    /// <summary>
    /// The path must exist in the tree: a missing step yields null, and the next step or the caller
    /// would then fail on it.
    /// </summary>
    private static JsonNode Find(JsonNode i_Root, string i_Path)
    {
        JsonNode node = i_Root;
        foreach (Match step in Step().Matches(i_Path))
        {
            // Group 1 holds a member name and group 2 an index: "Path[1].Radius" is followed as
            // member Path, element 1, member Radius.
            node = step.Groups[1].Success ? node[step.Groups[1].Value]! : node[int.Parse(step.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)]!;
        }

        return node;
    }

    /// <summary>
    /// Splits at dots and brackets, so a key that itself contains one of them could not be found
    /// again.
    /// </summary>
    [GeneratedRegex(@"([^.\[\]]+)|\[(\d+)\]")]
    private static partial Regex Step();

    /// <summary>
    /// Takes the last member name without its index: "Lane" from "Riders[1].Lane" and "Boosters"
    /// from "Boosters[0]".
    /// </summary>
    [GeneratedRegex(@"([^.\[\]]+)(\[\d+\])?$")]
    private static partial Regex LastSegment();

    /// <summary>
    /// The name must be a whole segment: "Riders[0].Row" matches, a member that merely ends in Row
    /// does not.
    /// </summary>
    [GeneratedRegex(@"(^|\.)(Poles|Row)$")]
    private static partial Regex LevelCount();

    [GeneratedRegex(@"\.InitialValue$")]
    private static partial Regex StartingAmount();

    /// <summary>
    /// Matches the list elements themselves at any index, not the list and not anything below an
    /// element.
    /// </summary>
    [GeneratedRegex(@"^RateUs\.RateUsLevels\[\d+\]$")]
    private static partial Regex RateUsLevel();
}
