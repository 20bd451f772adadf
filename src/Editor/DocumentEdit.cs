using System.Text.Json.Nodes;

namespace Quorvel.Editor;

/// <summary>
/// One undoable change of a level: steps that each put a child in, take one out, replace one, or
/// replace the root's components (the level script). Every step holds detached copies of the node
/// before and after, so applying and reverting never share nodes with the document.
/// </summary>
public sealed class DocumentEdit(string description)
{
    /// <summary>The index of the root's component list among the steps' slots.</summary>
    public const int RootComponentsSlot = -1;

    private readonly record struct Step(int Slot, JsonNode? Before, JsonNode? After);

    private readonly List<Step> _steps = new();
    private readonly List<string> _objects = new();

    /// <summary>What the step is called in the history and on the status line ("move 3 objects"); a command may name it better once it has run.</summary>
    public string Description { get; set; } = description;

    /// <summary>The ids of the objects the edit is about, in order (selected again when it is undone or redone).</summary>
    public IReadOnlyList<string> Objects => _objects;

    /// <summary>Notes that the edit is about this object.</summary>
    public void Touch(string id)
    {
        if (!_objects.Contains(id)) _objects.Add(id);
    }
    public bool IsEmpty => _steps.Count == 0;

    /// <summary>The children this edit changed, in the order of its steps (for the view to update).</summary>
    public IEnumerable<int> Slots => _steps.Select(s => s.Slot);

    /// <summary>
    /// For an edit that only replaced children: each child's slot with the node as it was before the
    /// edit and as the edit left it. None when a step puts a child in, takes one out or changes the
    /// root's components.
    /// </summary>
    public IReadOnlyDictionary<int, (JsonObject before, JsonObject after)>? Replacements()
    {
        var changed = new Dictionary<int, (JsonObject before, JsonObject after)>();
        foreach (var s in _steps)
        {
            if (s.Slot == RootComponentsSlot || s.Before is not JsonObject before || s.After is not JsonObject after) return null;
            // Replaced twice (an id given, then a value set): from the first before to the last after.
            changed[s.Slot] = changed.TryGetValue(s.Slot, out var had) ? (had.before, after) : (before, after);
        }
        return changed;
    }

    /// <summary>Records and applies a step, so later steps of the same edit see it.</summary>
    public void Insert(LevelDocument doc, int index, JsonObject node)
    {
        // New objects without ids are given theirs before the step is kept, so a redo gives the same.
        doc.Imply(node);
        Do(doc, new Step(index, null, node.DeepClone()));
    }

    public void Remove(LevelDocument doc, int index) => Do(doc, new Step(index, doc[index].DeepClone(), null));

    public void Replace(LevelDocument doc, int index, JsonObject node)
    {
        doc.Imply(node);
        Do(doc, new Step(index, doc[index].DeepClone(), node.DeepClone()));
    }

    public void ReplaceRootComponents(LevelDocument doc, JsonArray components)
        => Do(doc, new Step(RootComponentsSlot, doc.RootComponents.DeepClone(), components.DeepClone()));

    private void Do(LevelDocument doc, Step step)
    {
        _steps.Add(step);
        Apply(doc, step);
        // Same slot before and after: no change worth a step (a move onto the same place).
        if (JsonNode.DeepEquals(step.Before, step.After)) _steps.RemoveAt(_steps.Count - 1);
    }

    public void Redo(LevelDocument doc)
    {
        foreach (var s in _steps) Apply(doc, s);
    }

    public void Undo(LevelDocument doc)
    {
        for (int i = _steps.Count - 1; i >= 0; i--)
        {
            var s = _steps[i];
            if (s.Slot == RootComponentsSlot) doc.RootComponents = (JsonArray)s.Before!.DeepClone();
            else if (s.Before is null) doc.RemoveAt(s.Slot);
            else if (s.After is null) doc.Insert(s.Slot, (JsonObject)s.Before.DeepClone());
            else doc.Replace(s.Slot, (JsonObject)s.Before.DeepClone());
        }
    }

    private static void Apply(LevelDocument doc, Step s)
    {
        if (s.Slot == RootComponentsSlot) doc.RootComponents = (JsonArray)s.After!.DeepClone();
        else if (s.After is null) doc.RemoveAt(s.Slot);
        else if (s.Before is null) doc.Insert(s.Slot, (JsonObject)s.After.DeepClone());
        else doc.Replace(s.Slot, (JsonObject)s.After.DeepClone());
    }
}
