namespace Quorvel.Game.Tests.Support;

/// <summary>Sets serialized fields by name, as the scene-data reader does for values written in a scene file.</summary>
public static class SceneData
{
    public static T Set<T>(this T target, string field, object? value) where T : class
    {
        var f = SerializedFields.Of(target.GetType()).FirstOrDefault(s => s.Name == field)
            ?? throw new ArgumentException($"{target.GetType().Name} has no serialized field '{field}'", nameof(field));
        f.SetValue(target, value);
        return target;
    }
}
