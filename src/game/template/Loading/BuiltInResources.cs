/*
 * Registers the Resources folder with an engine as a resource source, remembering which engines
 * already have it so repeated calls do nothing.
 */
using System.Runtime.CompilerServices;
using CrowdLoop.Platform.Hosting;

namespace Dovrake;

/// <summary>The template's resource files shipped beside the executable, added once per engine.</summary>
public static class BuiltInResources
{
    private static readonly ConditionalWeakTable<Engine, ResourceFolderSource> Added = new();

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Resources");

    public static void EnsureAdded(Engine engine)
    {
        // The check and the add share one lock, so two threads cannot both add a source.
        lock (Added)
        {
            if (Added.TryGetValue(engine, out _)) return;
            var source = new ResourceFolderSource(Folder);
            engine.Resources.AddSource(source);
            Added.Add(engine, source);
        }
    }
}
