using System.Reflection;
using Bench;

// Usage: dotnet run --project bench -c Release [-- group ...]
// With no arguments every group runs; otherwise only the named ones.
var groups = new List<IBenchGroup>();
foreach (Type type in Assembly.GetExecutingAssembly().GetTypes())
{
    if (!type.IsAbstract && typeof(IBenchGroup).IsAssignableFrom(type))
    {
        groups.Add((IBenchGroup)Activator.CreateInstance(type)!);
    }
}

groups.Sort((i_A, i_B) => string.CompareOrdinal(i_A.Name, i_B.Name));
var harness = new Harness();
int ran = 0;
foreach (IBenchGroup group in groups)
{
    if (args.Length > 0 && Array.IndexOf(args, group.Name) < 0)
    {
        continue;
    }

    Console.WriteLine($"== {group.Name}");
    group.Run(harness);
    ran++;
}

if (ran == 0)
{
    Console.Error.WriteLine($"No benchmark group matched. Groups: {string.Join(", ", groups.ConvertAll(i_G => i_G.Name))}");
    return 1;
}

return 0;
