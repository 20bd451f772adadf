namespace QuorvelTools.Skellar;

/// <summary>
/// A two- or three-component vector field or parameter: one linked input field per component; an
/// edit of any of them edits with the vector made of all of them. While a component is not being
/// typed into it follows the field, so an edit never writes back components the game has changed since.
/// </summary>
public sealed class VectorAgent : Agent
{
    public InputFieldAgent?[] inputs = new InputFieldAgent?[3];
    public float x, y, z;
    public int count = 2;

    private object? _shown;

    public override void Load()
    {
        foreach (var input in inputs)
            if (input != null) input.SceneObject.SetActive(false);
        x = y = z = 0;
        base.Load();
        var v = Value();
        _shown = v;
        Span<float> components = stackalloc float[3];
        switch (v)
        {
            case Vector2 v2: count = 2; components[0] = v2.X; components[1] = v2.Y; break;
            case Vector3 v3: count = 3; components[0] = v3.X; components[1] = v3.Y; components[2] = v3.Z; break;
            default: return;
        }
        for (int i = 0; i < count && i < inputs.Length; i++)
        {
            var input = inputs[i];
            if (input == null) continue;
            input.SceneObject.SetActive(true);
            input.value = components[i];
            if (input.input != null) input.input.Text = ConsoleValues.Text(components[i]);
            input.onEdit.RemoveAllListeners();
            input.onEdit.AddListener(Compile);
            input.linked = true;
            input.manager = manager;
            input.Load();
        }
        (x, y, z) = (components[0], components[1], components[2]);
    }

    /// <summary>Edits with the vector of the inputs' values.</summary>
    public void Compile()
    {
        x = Component(0);
        y = Component(1);
        if (inputs.Length > 2 && inputs[2] != null && inputs[2]!.SceneObject.ActiveSelf) z = Component(2);
        Edit(count == 2 ? new Vector2(x, y) : new Vector3(x, y, z));
    }

    private float Component(int i) => inputs.Length > i && inputs[i] != null ? ConsoleValues.AsFloat(inputs[i]!.value) : 0f;

    public override void Tick()
    {
        if (Valid())
        {
            var live = Value();
            if (!Equals(live, _shown))
            {
                _shown = live;
                Follow(live);
            }
        }
        base.Tick();
    }

    private void Follow(object? live)
    {
        Span<float> components = stackalloc float[3];
        switch (live)
        {
            case Vector2 v2: components[0] = v2.X; components[1] = v2.Y; break;
            case Vector3 v3: components[0] = v3.X; components[1] = v3.Y; components[2] = v3.Z; break;
            default: return;
        }
        for (int i = 0; i < count && i < inputs.Length; i++)
        {
            var input = inputs[i];
            if (input == null || input.selected) continue;
            input.value = components[i];
            if (input.input != null) input.input.SetTextWithoutNotify(ConsoleValues.Text(components[i]));
        }
    }
}
