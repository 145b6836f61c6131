/*
 * Creates one instance of each usable scene class by reflection, sorts them by name, and hands
 * their Build methods to the scene manager as named entries.
 */
using System.Reflection;
using Tidebite.Platform;

namespace Tidebite.Showcase;

/// <summary>Finds every developer scene in the given assemblies (this one when none is given) so that <c>--scene NAME</c> can open it.</summary>
internal static class ShowcaseRegistry
{
    public static IReadOnlyList<IShowcaseScene> Discover(params Assembly[] assemblies)
    {
        var found = new List<IShowcaseScene>();
        // An empty argument list means this assembly alone; given assemblies replace it.
        var types = (assemblies.Length == 0 ? [typeof(ShowcaseRegistry).Assembly] : assemblies).SelectMany(a => a.GetTypes());
        foreach (var type in types)
        {
            if (type.IsAbstract || type.IsInterface || !typeof(IShowcaseScene).IsAssignableFrom(type)) continue;
            // Activator would throw on such a class, so it is logged and skipped and the others
            // still load.
            if (type.GetConstructor(Type.EmptyTypes) == null)
            {
                Log.Warning($"scene class {type.Name} has no parameterless constructor; skipped");
                continue;
            }
            var scene = (IShowcaseScene)Activator.CreateInstance(type)!;
            // The first class found with a name keeps it. The comparison is case-sensitive.
            if (found.Any(s => s.Name == scene.Name))
            {
                Log.Warning($"two developer scenes are named {scene.Name}; {type.Name} skipped");
                continue;
            }
            found.Add(scene);
        }
        // Ordinal order does not depend on the machine's culture or on reflection order.
        found.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return found;
    }

    public static void RegisterAll(SceneManager scenes, IEnumerable<IShowcaseScene> showcases)
    {
        foreach (var s in showcases) scenes.Register(s.Name, s.Build);
    }
}
