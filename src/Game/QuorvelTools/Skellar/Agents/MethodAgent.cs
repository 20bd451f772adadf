using System.Reflection;
using Quorvel.Engine.UI;

namespace QuorvelTools.Skellar;

/// <summary>
/// A marked method: its name and description, one linked sub-agent per parameter (a toggle, an
/// input field, a drop-down or a vector, by the parameter's type) and a button that calls the
/// method on the component with the collected arguments. It never removes itself; a press after
/// its component is gone only says so in the log.
/// </summary>
public sealed class MethodAgent : Agent
{
    public Button? executeButton;
    /// <summary>The arguments, in parameter order.</summary>
    [NonSerialized] public List<object?> parametorObjects = new();
    public string description = "";

    /// <summary>Height of a parameter's row: a label over its control.</summary>
    public float parameterHeight = 90f;

    [NonSerialized] private MethodInfo? _method;
    [NonSerialized] private readonly List<Agent> _parameters = new();
    private float _shownParagraph = -1, _shownHeader = -1;

    public MethodInfo? Method => _method;
    /// <summary>The sub-agents of the parameters that have one, in parameter order.</summary>
    public IReadOnlyList<Agent> ParameterAgents => _parameters;

    public void Load(MethodInfo method, Component component, Skellar.Command mark)
    {
        parametorObjects.Clear();
        _parameters.Clear();
        _method = method;
        target = component;
        field = method.Name;
        description = mark.description ?? "";
        var parameters = method.GetParameters();
        for (int i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            parametorObjects.Add(ConsoleValues.StartValue(parameter));
            var agent = MakeParameterAgent(parameter.ParameterType, i);
            if (agent == null) continue;
            int at = i;
            agent.onEdit.AddListener(() => parametorObjects[at] = agent.value);
            agent.manager = manager;
            switch (agent)
            {
                case DropAgent drop:
                    drop.Load();
                    break;
                case ToggleAgent toggle:
                    toggle.Load();
                    if (toggle.niceToggle != null) toggle.niceToggle.IsOn = parametorObjects[i] is true;
                    break;
                default:
                    agent.Load();
                    break;
            }
            agent.linked = true;
            agent.field = parameter.Name ?? "";
            if (agent.noon != null) agent.noon.Text = agent.field;
            _parameters.Add(agent);
        }
        base.Load();
        if (executeButton != null)
        {
            executeButton.Transform.SetAsLastSibling();
            executeButton.onClick.RemoveAllListeners();
            executeButton.onClick.AddListener(Execute);
        }
        var stack = GetComponent<StackLayout>();
        if (stack != null) stack.Rebuild();
    }

    private Agent? MakeParameterAgent(Type type, int index)
    {
        var window = Window;
        if (window == null) return null;
        SceneObject? template = ConsoleValues.KindOf(type) switch
        {
            ValueKind.Bool => window.toggleAgent,
            ValueKind.Float or ValueKind.Int or ValueKind.String => window.fieldAgent,
            ValueKind.Enum => window.dropAgent,
            ValueKind.Vector2 or ValueKind.Vector3 => window.vectorAgent,
            _ => null,
        };
        if (template == null) return null;
        var made = Instantiate(template, Transform);
        made.SetActive(true);
        var agent = made.GetComponent<Agent>();
        if (agent == null)
        {
            Log.Error($"Skellar: the template '{template.Name}' has no agent; parameter {index} of {field} gets no control");
            Destroy(made);
            return null;
        }
        if (agent.self != null) agent.self.SizeDelta = new Vector2(agent.self.SizeDelta.X, parameterHeight);
        switch (agent)
        {
            case InputFieldAgent input:
                input.value = parametorObjects[index];
                if (input.input != null) input.input.Text = ConsoleValues.Text(parametorObjects[index]);
                break;
            case DropAgent drop:
                drop.type = type;
                drop.values = Enum.GetValues(type);
                break;
            case VectorAgent vector:
                vector.value = parametorObjects[index];
                break;
        }
        return agent;
    }

    /// <summary>Calls the method on the component with the arguments; parameters without a value get their type's default.</summary>
    public void Execute()
    {
        if (_method == null) return;
        if (!Valid())
        {
            Log.Warning($"Skellar: {field} was not called: its component is gone");
            return;
        }
        var parameters = _method.GetParameters();
        var args = new object?[parameters.Length];
        try
        {
            for (int i = 0; i < args.Length; i++) args[i] = ConsoleValues.ConvertTo(parametorObjects[i], parameters[i].ParameterType);
            _method.Invoke(target, args);
        }
        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, target); }
        catch (Exception e)
        {
            Log.Error($"Skellar: {target!.GetType().Name}.{field} could not be called: {e.Message}");
        }
    }

    /// <summary>The method's name over its description, sized from the window's look; rewritten only when the look's sizes change.</summary>
    public override void Tick()
    {
        if (noon == null) return;
        var look = Look;
        float paragraph = look.Paragraph, header = look.Header;
        if (paragraph == _shownParagraph && header == _shownHeader) return;
        _shownParagraph = paragraph;
        _shownHeader = header;
        var p = ConsoleValues.Text(paragraph);
        var h = ConsoleValues.Text(header);
        noon.Text = string.Concat("<size=", h, ">", field, "</size>\n<size=", p, "><color=#808080>", description, "</size>");
        var stack = GetComponent<StackLayout>();
        if (stack != null) stack.Rebuild();
    }
}
