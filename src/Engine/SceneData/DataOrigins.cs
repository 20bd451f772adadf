using System.Runtime.CompilerServices;

namespace Quorvel.Engine.SceneData;

/// <summary>
/// What the reader knew of an object that the object itself does not hold: the template an
/// instance was made from and the id the file gave it. The writer uses both to write a level back
/// as it was written (one-line instances, the same ids). Held weakly: forgotten with the object.
/// </summary>
public static class DataOrigins
{
    private sealed record TemplateLink(string Path, SceneObject Template);

    private static readonly ConditionalWeakTable<SceneObject, TemplateLink> s_templates = new();
    private static readonly ConditionalWeakTable<EngineObject, string> s_ids = new();

    /// <summary>The template file an object was instantiated from by scene data, and that template.</summary>
    public static bool TryGetTemplate(SceneObject instance, out string path, out SceneObject template)
    {
        if (s_templates.TryGetValue(instance, out var link))
        {
            (path, template) = (link.Path, link.Template);
            return true;
        }
        (path, template) = ("", null!);
        return false;
    }

    public static void SetTemplate(SceneObject instance, string path, SceneObject template)
        => s_templates.AddOrUpdate(instance, new TemplateLink(path, template));

    /// <summary>The id a data file gave an object or component, or none.</summary>
    public static string? IdOf(EngineObject obj) => s_ids.TryGetValue(obj, out var id) ? id : null;

    public static void SetId(EngineObject obj, string id) => s_ids.AddOrUpdate(obj, id);
}
